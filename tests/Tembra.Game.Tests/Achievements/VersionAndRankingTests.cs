/*
 * Checks the ordering of release entries, the version label and the order of ranking lists. The
 * comparison tests need only the entries themselves; those touching the label or the ranking build
 * a HeadlessHost first, because they use engine objects or a shared manager.
 */
using Vesk.Engine;

namespace Vesk.Tembra.Tests.Achievements;

public sealed class VersionAndRankingTests
{
    [Theory]
    [InlineData("3", 10, "4", 9, 1)]
    [InlineData("2", 8, "1.5.1", 6, 1)]
    [InlineData("1.2", -1, "1.10", -1, -1)]
    [InlineData("1.3.1", -1, "1.3.1", -1, 0)]
    [InlineData("9.9", -1, "1.0", 0, -1)]
    public void EntriesCompareByReleaseOrderThenByVersionNumber(string v1, int i1, string v2, int i2, int expected)
    {
        var a = new TrackedBundleVersionInfo(v1, i1);
        var b = new TrackedBundleVersionInfo(v2, i2);

        // The release index decides first: 3 at index 10 beats 4 at index 9, and index -1 comes
        // before 0. With equal indexes the version parts compare as numbers, so 1.2 is below 1.10,
        // which a text comparison would reverse.
        Assert.Equal(expected, Math.Sign(TrackedBundleVersion.DefaultCompareTo(a, b)));
        Assert.Equal(expected > 0, a > b);
        Assert.Equal(expected == 0, a == b);
        Assert.Equal(expected >= 0, a.AtLeast(b));
        Assert.Equal(expected < 0, a.Before(b));
    }

    [Fact]
    public void AbsentEntriesComeFirstAndTextsCompareAsText()
    {
        TrackedBundleVersionInfo? none = null;

        Assert.True(none < TrackedBundleVersion.Version_1_0);
        Assert.True(none == (TrackedBundleVersionInfo?)null);
        Assert.False(TrackedBundleVersion.Version_1_0.Equals(null));
        // Equals refuses a text, while the == and < operators below accept one.
        Assert.False(TrackedBundleVersion.Version_1_0.Equals("1.0"));
        Assert.True(TrackedBundleVersion.Version_3 == "3");
        Assert.True("3" < TrackedBundleVersion.Version_4);
        Assert.Equal("_undefined--1", new TrackedBundleVersionInfo().ToString());
    }

    [Fact]
    public void CurrentVersionIsTheLastReleaseAndTheLabelShowsIt()
    {
        _ = new HeadlessHost();
        var obj = new GameObject("version");
        // Added first so that VersionLabel finds it; the text is checked without running a frame.
        var label = obj.AddComponent<Label>();
        obj.AddComponent<VersionLabel>();

        Assert.Equal("11-11", TrackedBundleVersion.Current.ToString());
        Assert.Equal(12, TrackedBundleVersion.Instance.history.Count);
        Assert.Equal("v11", label.text);
    }

    [Fact]
    public void RankingListsKeepTheBestScoreFirst()
    {
        _ = new HeadlessHost();
        var ranking = RankingManager.Instance;

        Assert.Null(ranking.GetRankingListForLevel("ode"));
        foreach (var score in new[] { 10, 30, 20 })
            ranking.UpdateLevelRanking(new PlayerRankingModel("u" + score, "player", "ode", 3, 0, score));

        // The scores went in as 10, 30, 20 under three different ids, so this order comes from
        // sorting, not insertion.
        Assert.Equal([30, 20, 10], ranking.GetRankingListForLevel("ode")!.Select(r => r.score));
        Assert.Null(ranking.GetListFriendsPlayInSong("canon"));
        Assert.Equal(0, ranking.GetIndexLevelRankingCurrentUser("ode"));
    }
}
