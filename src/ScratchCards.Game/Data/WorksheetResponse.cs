namespace ScratchCards.Game.Data;

/// <summary>A worksheet downloaded from the online spreadsheet: its name and the service's raw JSON answer.</summary>
public sealed record WorksheetResponse(string WorksheetName, string RawJson);
