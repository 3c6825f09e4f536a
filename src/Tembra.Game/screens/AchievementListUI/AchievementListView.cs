using Achievement;
using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// The achievements of one kind in a wrap list that recycles a fixed set of rows, in the order the
/// definitions list them. A row's Claim pays its rewards through the achievement service once.
/// </summary>
public sealed class AchievementListView : Component
{
    public UIWrapList itemListContainer = null!;
    public AchievementType achievementType = AchievementType.Once;
    public List<AchievementModel> listItemData = new();
    public Dictionary<UIRect, AchievementItemView> currentItemList = new(20);
    /// <summary>Shown instead of the list when the kind has no achievements.</summary>
    public GameObject? emptyNote;
    public bool isInitialized;

    /// <summary>Takes the service's list for the kind again and fills every row anew.</summary>
    public void RefreshAchievementList()
    {
        listItemData = AchievementHelper.Instance.GetListAchievements(achievementType);
        if (!isInitialized)
        {
            isInitialized = true;
            itemListContainer.onInitializeItem = OnAchievementItemInitialize;
            itemListContainer.Build(0, listItemData.Count - 1);
        }
        else
        {
            itemListContainer.SetRange(0, listItemData.Count - 1);
        }
        if (emptyNote != null && emptyNote.activeSelf != (listItemData.Count == 0)) emptyNote.SetActive(listItemData.Count == 0);
    }

    /// <summary>The row view of a list row.</summary>
    public AchievementItemView RowView(UIRect row) => currentItemList[row];

    /// <summary>Fills a row with the achievement at <paramref name="realIndex"/>.</summary>
    public void OnAchievementItemInitialize(UIRect row, int realIndex)
    {
        if (!currentItemList.TryGetValue(row, out var view))
        {
            Log.Warning("Could not get AchievementItemView component from game object " + row.gameObject.name);
            return;
        }
        if (realIndex < 0 || realIndex >= listItemData.Count)
        {
            Log.Warning(string.Format("--Scroll index ({0}) has gone out of bound ({1}) at game object {2}", realIndex, listItemData.Count, row.gameObject.name));
            return;
        }
        view.index = realIndex;
        view.Model = listItemData[realIndex];
    }

    /// <summary>A row's Claim: the service marks the achievement claimed and pays its rewards; the row then shows its stamp.</summary>
    public void OnClaimingAchievement(AchievementItemView row)
    {
        var model = row.Model;
        // A row offers Claim only when ready; a second tap in the same moment finds it claimed.
        if (model == null || !model.isUnlocked || model.isClaimed) return;
        AnalyticsHelper.Instance.LogClaimAchievement(model.ID);
        AchievementHelper.Instance.ClaimAchievement(model, OnAchievementClaimed);
        row.RefreshItemView();
    }

    /// <summary>Pays the claimed rewards into the player's profile: diamonds, else lives.</summary>
    public void OnAchievementClaimed(List<AchievementRewardModel> rewards) => AchievementRewards.Pay(rewards);

    /// <summary>Makes one row under the list's content, its Claim wired to this list.</summary>
    public UIRect CreateRow(Transform parent)
    {
        var view = AchievementItemView.Create(parent);
        view.OnClaimAchievement += OnClaimingAchievement;
        currentItemList[view.rect] = view;
        return view.rect;
    }
}
