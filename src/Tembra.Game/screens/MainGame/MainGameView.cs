using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Builds the main game screen's controller (the run builds its own board when it starts).</summary>
public static class MainGameView
{
    public static SceneController Build(Transform parent) => parent.gameObject.AddComponent<MainGameRunController>();
}
