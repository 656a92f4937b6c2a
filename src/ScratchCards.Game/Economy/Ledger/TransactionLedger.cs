using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using ScratchCards.Engine;
using ScratchCards.Game.Core;
using ScratchCards.Game.Core.Time;

namespace ScratchCards.Game.Economy.Ledger;

/// <summary>
/// The player's transactions: every change of coins, dollars, scissors and vouchers, appended as one JSON line
/// to <see cref="FileName"/> in the data folder as it happens. The file keeps the last <see cref="Capacity"/>
/// entries (it is cut back to them when it has grown past them by <see cref="CompactionSlack"/>) and is only read
/// when someone asks, off the main thread.
/// </summary>
public sealed class TransactionLedger
{
    public const string FileName = "ledger.jsonl";
    public const int Capacity = 1000;
    public const int CompactionSlack = 200;

    private static readonly JsonSerializerOptions LineOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly Runtime _runtime;
    private readonly object _fileLock = new();
    private readonly Stack<string> _reasons = new();
    private int _linesInFile = -1;
    private bool _writeFailing;

    private TransactionLedger(Runtime i_runtime) => _runtime = i_runtime;

    /// <summary>The ledger of <paramref name="i_runtime"/>'s data folder.</summary>
    public static TransactionLedger Of(Runtime i_runtime) => i_runtime.Services.GetOrAdd(() => new TransactionLedger(i_runtime));

    public string FilePath => Path.Combine(_runtime.Paths.PersistentDataPath, FileName);

    /// <summary>Entries in the file now (read once, then counted as they are appended).</summary>
    public int EntryCount
    {
        get
        {
            lock (_fileLock)
            {
                return Math.Min(Capacity, LinesInFile());
            }
        }
    }

    /// <summary>
    /// Names the reason of the changes made until the returned scope is disposed ("Card refill"); without one
    /// the reason is worked out from where the player is.
    /// </summary>
    public ReasonScope Because(string i_reason)
    {
        _reasons.Push(i_reason);
        return new ReasonScope(this);
    }

    /// <summary>Appends one change of <paramref name="i_currency"/> that left <paramref name="i_balance"/>; a change of 0 is not written.</summary>
    public void Record(LedgerCurrency i_currency, double i_amount, double i_balance)
    {
        if (i_amount == 0 || double.IsNaN(i_amount))
        {
            return;
        }
        var entry = new LedgerEntry(TimerUtility.CurrentTs, i_currency, i_amount, i_balance, CurrentReason());
        var line = JsonSerializer.Serialize(entry, LineOptions) + "\n";
        try
        {
            lock (_fileLock)
            {
                var count = LinesInFile();
                // One write call of a whole line on a file opened for appending: a crash leaves whole lines.
                File.AppendAllText(FilePath, line, Encoding.UTF8);
                _linesInFile = count + 1;
                if (_linesInFile > Capacity + CompactionSlack)
                {
                    CutBackToCapacity();
                }
            }
            if (_writeFailing)
            {
                _writeFailing = false;
                _runtime.Log.Info("Transactions ledger: writing again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailing)
            {
                _writeFailing = true;
                _runtime.Log.Error($"Transactions ledger: cannot write {FilePath}: {e.Message}");
            }
        }
    }

    /// <summary>Appends one change made for <paramref name="i_reason"/>, for balances kept outside the inventory (vouchers).</summary>
    public void Record(LedgerCurrency i_currency, double i_amount, double i_balance, string i_reason)
    {
        using (Because(i_reason))
        {
            Record(i_currency, i_amount, i_balance);
        }
    }

    /// <summary>Reads the ledger off the main thread; the task never fails (an unreadable file reads as empty).</summary>
    public Task<LedgerReadResult> ReadAsync() => Task.Run(Read);

    /// <summary>The last <see cref="Capacity"/> entries, oldest first; damaged lines are skipped with one log line.</summary>
    public LedgerReadResult Read()
    {
        string text;
        try
        {
            lock (_fileLock)
            {
                text = File.Exists(FilePath) ? File.ReadAllText(FilePath, Encoding.UTF8) : "";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Transactions ledger: cannot read {FilePath}: {e.Message}");
            return new LedgerReadResult([], 0);
        }
        var entries = new List<LedgerEntry>();
        var skipped = 0;
        var firstSkipped = 0;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }
            if (Parse(lines[i]) is { } entry)
            {
                entries.Add(entry);
            }
            else if (skipped++ == 0)
            {
                firstSkipped = i + 1;
            }
        }
        if (skipped > 0)
        {
            _runtime.Log.Error($"Transactions ledger: skipped {skipped} damaged line(s) of {FilePath}, the first at line {firstSkipped}.");
        }
        var kept = entries.Count > Capacity ? entries.GetRange(entries.Count - Capacity, Capacity) : entries;
        return new LedgerReadResult(kept, skipped);
    }

    internal void EndReason() => _reasons.TryPop(out _);

    private static LedgerEntry? Parse(string i_line)
    {
        try
        {
            var entry = JsonSerializer.Deserialize<LedgerEntry>(i_line, LineOptions);
            return entry is { Reason: not null } && Enum.IsDefined(entry.Currency) && double.IsFinite(entry.Amount) && double.IsFinite(entry.Balance)
                ? entry
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private string CurrentReason() => _reasons.TryPeek(out var reason) ? reason : LedgerReasons.FromWhereThePlayerIs(_runtime);

    private int LinesInFile()
    {
        if (_linesInFile < 0)
        {
            _linesInFile = File.Exists(FilePath) ? File.ReadLines(FilePath).Count(l => l.Length > 0) : 0;
        }
        return _linesInFile;
    }

    private void CutBackToCapacity()
    {
        var kept = File.ReadLines(FilePath).Where(l => l.Length > 0).TakeLast(Capacity).ToList();
        AtomicFile.WriteText(FilePath, string.Concat(kept.Select(l => l + "\n")));
        _linesInFile = kept.Count;
    }

    /// <summary>Ends a reason named by <see cref="Because"/>.</summary>
    public readonly struct ReasonScope(TransactionLedger i_ledger) : IDisposable
    {
        public void Dispose() => i_ledger.EndReason();
    }
}
