namespace Vesk.Engine;

/// <summary>One entry of the host's record: a scene opened, closed or focused, at a game time in seconds.</summary>
public readonly record struct SceneEvent(double time, SceneEventKind kind, string name);
