namespace Vesk.Tembra;

/// <summary>The social network the game reaches for friends: the friends who can be invited, a page at a time.</summary>
public interface ISocialNetwork
{
    /// <summary>The invitable friends; an empty list when there are none or none can be read.</summary>
    IReadOnlyList<InvitableFriend> GetInvitableFriends();
}
