namespace Vesk.Tembra;

/// <summary>A finished run as plain data, for openers of the result screen that are not the main game screen.</summary>
public sealed record FinishedRun(bool IsListenRun) : IFinishedRun;
