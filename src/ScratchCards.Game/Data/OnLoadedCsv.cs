namespace ScratchCards.Game.Data;

/// <summary>Receives one loaded sheet, or null when the sheet's cache could not be read.</summary>
public delegate void OnLoadedCsv(List<CSVData>? sheet);
