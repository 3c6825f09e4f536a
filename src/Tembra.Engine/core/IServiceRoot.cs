namespace Vesk.Engine;

/// <summary>
/// The composition root of a world: the one place that made the process-wide services, in order, with the
/// host's clock, data folder and platform adapters. <see cref="MonoSingleton{T}.Instance"/> reads from it.
/// </summary>
public interface IServiceRoot
{
    /// <summary>The live service of exactly <paramref name="type"/> that the root made, or null when it made none.</summary>
    Component? Find(Type type);
}
