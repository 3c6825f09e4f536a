namespace Vesk.Utils;

/// <summary>A callable without arguments or result.</summary>
public delegate void Callback();
