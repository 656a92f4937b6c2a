namespace ScratchCards.Game.Data;

public static class CsvModelLoader
{
    /// <summary>
    /// One new <typeparamref name="T"/> per row, in row order, each filled by its LoadData; a result
    /// that is not a <typeparamref name="T"/> is stored as null.
    /// </summary>
    public static List<T?> LoadModel<T>(IReadOnlyList<CSVData> csvSheet)
        where T : CsvModel, new()
    {
        var models = new List<T?>(csvSheet.Count);
        foreach (var row in csvSheet)
        {
            models.Add(new T().LoadData(row) as T);
        }

        return models;
    }
}
