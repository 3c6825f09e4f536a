using Vesk.Engine;
using Vesk.Utils;

namespace Vesk.Tembra;

/// <summary>
/// The social network of this machine: the invitable friends are read from a file holding one page of friends
/// in the page form (<see cref="AllInvitableFriend"/>), named by the deployer setting "invitableFriendsFile"
/// (relative names are taken in the data folder). An empty setting means nobody to invite; a missing or
/// unreadable file is logged and gives nobody too.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetwork
{
    public const string FILE_SETTING = "invitableFriendsFile";

    public IReadOnlyList<InvitableFriend> GetInvitableFriends()
    {
        var name = DeployerSettings.Get(FILE_SETTING).Trim();
        if (name.Length == 0) return [];
        var path = Path.IsPathRooted(name) ? name : Path.Combine(App.persistentDataPath, name);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Invitable friends file '{path}' cannot be read: {e.Message}");
            return [];
        }
        if (!JsonRecord.TryFromJson<AllInvitableFriend>(text, out var page) || page == null)
        {
            Log.Warning($"Invitable friends file '{path}' is not a page of friends.");
            return [];
        }
        var friends = new List<InvitableFriend>();
        foreach (var f in page.data)
        {
            if (f == null || string.IsNullOrEmpty(f.name)) continue;
            f.index = friends.Count;
            friends.Add(f);
        }
        return friends;
    }
}
