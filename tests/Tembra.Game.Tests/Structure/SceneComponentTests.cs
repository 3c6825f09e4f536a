/*
 * Checks that the run scene's components exist only through their scene. One test asks for each
 * without a scene and expects an error and an untouched world; the other builds the scene,
 * compares the instances, then destroys its root.
 */
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Structure;

public sealed class SceneComponentTests
{
    /// <summary>
    /// The lambdas delay each Instance read until Assert.Throws calls it, so building this table
    /// does not throw.
    /// </summary>
    public static TheoryData<string, Func<object>> SceneComponents => new()
    {
        { nameof(TembraGamePlay), static () => TembraGamePlay.Instance },
        { nameof(InGameUIController), static () => InGameUIController.Instance },
        { nameof(DiamondEffectController), static () => DiamondEffectController.Instance },
    };

    [Theory]
    [MemberData(nameof(SceneComponents))]
    public void AComponentOfTheRunSceneAskedForOutsideItIsAnErrorAndNothingIsCreated(string type, Func<object> ask)
    {
        var host = new HeadlessHost();

        var error = Assert.Throws<InvalidOperationException>(ask);

        Assert.Contains(type, error.Message, StringComparison.Ordinal);
        Assert.Contains("not made on demand", error.Message, StringComparison.Ordinal);
        Assert.Null(host.World.Find(type));
        Assert.Empty(host.World.Roots);
    }

    [Fact]
    public void InsideItsSceneEachComponentIsTheScenesOwnAndGoesWithIt()
    {
        _ = new HeadlessHost();
        var scene = MainGameScene.Build(wireServices: false, seed: 1);

        Assert.Same(scene.gameplay, TembraGamePlay.Instance);
        Assert.Same(scene.ui, InGameUIController.Instance);
        Assert.True(DiamondEffectController.HasInstance);

        // The checks below follow with no frame in between, so destroying the root has to clear
        // the instances at once.
        GameObject.Destroy(scene.root);
        Assert.False(InGameUIController.HasInstance);
        Assert.Throws<InvalidOperationException>(static () => TembraGamePlay.Instance);
    }
}
