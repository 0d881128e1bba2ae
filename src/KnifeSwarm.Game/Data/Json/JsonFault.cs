namespace KnifeSwarm.Game.Data.Json;

/// <summary>A content fault: the JSON path of the field (null for the whole file) and the problem.</summary>
internal readonly record struct JsonFault(string? Field, string Problem);
