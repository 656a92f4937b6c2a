using System.Text;
using BenchmarkDotNet.Attributes;
using ScratchCards.Game.Data;

namespace ScratchCards.Benchmarks;

/// <summary>
/// Reading a large sheet from CSV text: quoted cells with commas and line feeds among plain ones.
/// The splitter walks the text once, so 10 MB reads in a fraction of a second.
/// </summary>
[MemoryDiagnoser]
public class CsvTextBenchmarks
{
    private string _text = "";

    [Params(200_000, 10_000_000)]
    public int Bytes { get; set; }

    [GlobalSetup]
    public void MakeSheet()
    {
        var text = new StringBuilder("Tier_Id,Name,Notes,Value\r\n");
        for (var row = 0; text.Length < Bytes; row++)
        {
            text.Append(row).Append(",Tier").Append(row % 7)
                .Append(",\"a note, with a comma\nand a line feed\",").Append(row * 3).Append("\r\n");
        }

        _text = text.ToString();
    }

    [Benchmark]
    public int ParseCsvText() => CSVLoader.ParseCsvText(_text).Count;
}
