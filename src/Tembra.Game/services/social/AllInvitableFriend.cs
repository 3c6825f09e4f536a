namespace Vesk.Tembra;

/// <summary>One page of invitable friends, in the form a social network delivers it: the friends and the paging cursors.</summary>
public sealed class AllInvitableFriend
{
    public List<InvitableFriend> data = new();
    public FacebookPaging paging = new();
}
