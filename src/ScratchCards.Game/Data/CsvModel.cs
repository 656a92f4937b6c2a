namespace ScratchCards.Game.Data;

/// <summary>A record that fills itself from one sheet row.</summary>
public abstract class CsvModel
{
    /// <summary>Fills the model from <paramref name="csv"/> and returns the filled model.</summary>
    public abstract CsvModel LoadData(CSVData csv);
}
