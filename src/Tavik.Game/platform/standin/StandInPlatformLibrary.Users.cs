using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// The stand-in's user backend: one desktop user, signed in from the start, whose achievements are kept in the
/// game's data folder, so an achievement unlocked on this machine stays unlocked in the next run.
/// </summary>
public sealed unsafe partial class StandInPlatformLibrary
{
    public const string USER_MODULE = "UserManager";

    /// <summary>Where the users' achievements are kept, inside the data folder.</summary>
    public const string USERS_FOLDER = "ZT/users";

    private readonly Dictionary<string, Dictionary<string, StoredAchievement>> _achievements = new(StringComparer.Ordinal);
    private readonly HashSet<string> _signedIn = new(StringComparer.Ordinal);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TwoTextEntry(nint first, nint second);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int InitUsersEntry(int receiverIdentifier, nint remoteAchievements, int count);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint DefaultUserEntry(int* size);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SelectorEntry(ulong controllerId, int allowGuest);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int TextToBoolEntry(nint text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TextEntryVoid(nint text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void UpdateAchievementEntry(nint user, nint achievement, uint steps, uint totalSteps);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void IntStatEntry(nint user, nint stat, int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FloatStatEntry(nint user, nint stat, float value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TextStatEntry(nint user, nint stat, nint value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void RichPresenceEntry(nint user, nint presence, nint tokens, int count);

    public int UserReceiver { get; private set; } = -1;

    /// <summary>The desktop's user: id, name and controllers, as the default-user query gives them.</summary>
    public string DefaultUserIdentifier { get; set; } = "desktop";

    public string DefaultUserName { get; set; } = "Player";

    public List<ulong> DefaultUserControllers { get; } = [1];

    /// <summary>The result of the module's start and the text of its start answer; null sends no start answer.</summary>
    public bool UserInitResult { get; set; } = true;

    public string? UserInitAnswer { get; set; } = InteropUtil.STR_TRUE;

    /// <summary>The encoded picture sent as every user's avatar; null answers with no picture.</summary>
    public byte[]? AvatarPicture { get; set; }

    public (int Width, int Height) AvatarSize { get; set; } = (1, 1);

    /// <summary>Replaces the next achievements answer: given the user id, the texts to answer with.</summary>
    public Func<string, IReadOnlyList<string?>>? AchievementsAnswer { get; set; }

    /// <summary>The achievements kept for a user: remote id to steps, total steps and whether it is unlocked.</summary>
    public IReadOnlyDictionary<string, StoredAchievement> AchievementsOf(string userIdentifier) => Achievements(userIdentifier);

    /// <summary>The platform pairs a controller with another user, as it does on its own.</summary>
    public void PairController(ulong controllerId, string newUserId, string newUserName, string previousUserId, string previousUserName) =>
        Answer(new StandInAnswer(UserReceiver, 7, USER_MODULE, [Number(controllerId), newUserId, newUserName, previousUserId, previousUserName]));

    private void ExportUsers()
    {
        _signedIn.Add(DefaultUserIdentifier);
        Export("UserManager_setBackendData", new TwoTextEntry((k, v) => Record($"UserManager_setBackendData({Text(k)}, {Text(v)})")));
        Export("UserManager_initModule", new InitUsersEntry(InitUsers));
        Export("UserManager_getDefaultUser", new DefaultUserEntry(GetDefaultUser));
        Export("UserManager_openUserSelector", new SelectorEntry((controller, guest) =>
        {
            Record($"UserManager_openUserSelector({controller}, {guest})");
            Answer(new StandInAnswer(UserReceiver, 1, USER_MODULE, [DefaultUserIdentifier, DefaultUserName, Number(controller)]));
        }));
        Export("UserManager_isSignedIn", new TextToBoolEntry(id =>
        {
            Record($"UserManager_isSignedIn({Text(id)})");
            lock (_gate)
            {
                return _signedIn.Contains(Text(id)) ? 1 : 0;
            }
        }));
        Export("UserManager_signIn", new TextEntryVoid(id => SignInOrOut(Text(id), true)));
        Export("UserManager_signOut", new TextEntryVoid(id => SignInOrOut(Text(id), false)));
        Export("UserManager_requestAvatar", new TextEntryVoid(RequestAvatar));
        Export("UserManager_requestAchievements", new TextEntryVoid(RequestAchievements));
        Export("UserManager_showAchievements", new TextEntryVoid(ShowAchievements));
        Export("UserManager_resetAchievements", new TextEntryVoid(ResetAchievements));
        Export("UserManager_updateAchievement", new UpdateAchievementEntry(UpdateAchievement));
        Export("UserManager_sendIntegerStat", new IntStatEntry((u, s, v) => Record($"UserManager_sendIntegerStat({Text(u)}, {Text(s)}, {v})")));
        Export("UserManager_sendFloatStat", new FloatStatEntry((u, s, v) => Record($"UserManager_sendFloatStat({Text(u)}, {Text(s)}, {v.ToString(CultureInfo.InvariantCulture)})")));
        Export("UserManager_sendStringStat", new TextStatEntry((u, s, v) => Record($"UserManager_sendStringStat({Text(u)}, {Text(s)}, {Text(v)})")));
        Export("UserManager_sendRichPresence", new RichPresenceEntry((u, p, t, n) => Record($"UserManager_sendRichPresence({Text(u)}, {Text(p)}, [{string.Join(", ", Texts(t, n))}], {n})")));
    }

    private static string Text(nint text) => Marshal.PtrToStringUTF8(text) ?? "null";

    private static List<string> Texts(nint array, int count)
    {
        var texts = new List<string>();
        var entries = (byte**)array;
        for (var i = 0; entries is not null && i < count; i++)
        {
            texts.Add(Text((nint)entries[i]));
        }

        return texts;
    }

    private static string Number(ulong value) => value.ToString(CultureInfo.InvariantCulture);

    private int InitUsers(int receiverIdentifier, nint remoteAchievements, int count)
    {
        Record($"UserManager_initModule({receiverIdentifier}, [{string.Join(", ", Texts(remoteAchievements, count))}], {count})");
        UserReceiver = receiverIdentifier;
        if (UserInitAnswer is not null)
        {
            Answer(new StandInAnswer(receiverIdentifier, 0, USER_MODULE, [UserInitAnswer]));
        }

        return UserInitResult ? 1 : 0;
    }

    private nint GetDefaultUser(int* size)
    {
        Record("UserManager_getDefaultUser");
        var texts = new List<string?> { DefaultUserIdentifier, DefaultUserName };
        texts.AddRange(DefaultUserControllers.Select(c => (string?)Number(c)));
        *size = texts.Count;
        return AllocateTextArray(texts);
    }

    private void SignInOrOut(string id, bool signIn)
    {
        Record($"UserManager_{(signIn ? "signIn" : "signOut")}({id})");
        lock (_gate)
        {
            if (signIn)
            {
                _signedIn.Add(id);
            }
            else
            {
                _signedIn.Remove(id);
            }
        }

        Answer(new StandInAnswer(UserReceiver, signIn ? 2 : 3, USER_MODULE, [id, InteropUtil.STR_TRUE]));
    }

    private void RequestAvatar(nint user)
    {
        var id = Text(user);
        Record($"UserManager_requestAvatar({id})");
        var picture = AvatarPicture;
        var (width, height) = picture is null ? (0, 0) : AvatarSize;
        Answer(new StandInAnswer(UserReceiver, 4, USER_MODULE, [id, Number((ulong)width), Number((ulong)height)], picture));
    }

    private void RequestAchievements(nint user)
    {
        var id = Text(user);
        Record($"UserManager_requestAchievements({id})");
        if (AchievementsAnswer is { } custom)
        {
            Answer(new StandInAnswer(UserReceiver, 5, USER_MODULE, custom(id)));
            return;
        }

        var texts = new List<string?> { id };
        foreach (var (remote, kept) in Achievements(id))
        {
            texts.Add(remote);
            texts.Add(Number(kept.TotalSteps == 0 ? 100UL : Math.Min(100UL, (ulong)kept.Steps * 100UL / kept.TotalSteps)));
            texts.Add(kept.IsUnlocked ? "true" : "false");
        }

        Answer(new StandInAnswer(UserReceiver, 5, USER_MODULE, texts));
    }

    // The desktop has no achievements screen of its own: the log shows what is unlocked.
    private void ShowAchievements(nint user)
    {
        var id = Text(user);
        Record($"UserManager_showAchievements({id})");
        var unlocked = Achievements(id).Where(a => a.Value.IsUnlocked).Select(a => a.Key).ToList();
        Log.Info($"Achievements of {id}: {unlocked.Count} unlocked{(unlocked.Count > 0 ? ": " + string.Join(", ", unlocked) : "")}");
        Answer(new StandInAnswer(UserReceiver, 6, USER_MODULE, [id, InteropUtil.STR_TRUE]));
    }

    private void ResetAchievements(nint user)
    {
        var id = Text(user);
        Record($"UserManager_resetAchievements({id})");
        var kept = Achievements(id);
        kept.Clear();
        var ok = SaveAchievements(id, kept);
        Answer(new StandInAnswer(UserReceiver, 8, USER_MODULE, [id, InteropUtil.BoolToString(ok)]));
    }

    private void UpdateAchievement(nint user, nint achievement, uint steps, uint totalSteps)
    {
        var id = Text(user);
        var remote = Text(achievement);
        Record($"UserManager_updateAchievement({id}, {remote}, {steps}, {totalSteps})");
        var kept = Achievements(id);
        var before = kept.GetValueOrDefault(remote);
        if (before is { IsUnlocked: true } || (before is not null && before.Steps >= steps))
        {
            return;
        }

        var now = new StoredAchievement(steps, totalSteps, steps >= totalSteps);
        kept[remote] = now;
        SaveAchievements(id, kept);
        if (now.IsUnlocked)
        {
            Log.Info($"Achievement unlocked: {remote}");
        }
    }

    private Dictionary<string, StoredAchievement> Achievements(string userIdentifier)
    {
        lock (_gate)
        {
            if (!_achievements.TryGetValue(userIdentifier, out var kept))
            {
                kept = LoadAchievements(userIdentifier);
                _achievements[userIdentifier] = kept;
            }

            return kept;
        }
    }

    // One file per user, named by the id's bytes in hex: an id from outside never steers the path.
    private static string FileOf(string userIdentifier) => $"{USERS_FOLDER}/{Convert.ToHexString(Encoding.UTF8.GetBytes(userIdentifier))}.achievements";

    // Lines of remote id, tab, steps, tab, total steps, tab, 1 or 0. A line that does not read is skipped.
    private static Dictionary<string, StoredAchievement> LoadAchievements(string userIdentifier)
    {
        var kept = new Dictionary<string, StoredAchievement>(StringComparer.Ordinal);
        var name = FileOf(userIdentifier);
        if (!PersistentData.Exists(name) || PersistentData.ReadAllText(name) is not { } text)
        {
            return kept;
        }

        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('\t');
            if (parts.Length == 4 && uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var steps)
                && uint.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var total) && parts[3] is "0" or "1")
            {
                kept[parts[0]] = new StoredAchievement(steps, total, parts[3] == "1");
            }
            else
            {
                Log.Warning($"A kept achievement of {userIdentifier} does not read and is skipped: \"{line}\"");
            }
        }

        return kept;
    }

    private static bool SaveAchievements(string userIdentifier, Dictionary<string, StoredAchievement> kept)
    {
        var text = new StringBuilder();
        foreach (var (remote, a) in kept)
        {
            // A remote id with a tab or a line break would break the line apart; such ids are not kept.
            if (remote.AsSpan().IndexOfAny('\t', '\n', '\r') >= 0)
            {
                continue;
            }

            text.Append(CultureInfo.InvariantCulture, $"{remote}\t{a.Steps}\t{a.TotalSteps}\t{(a.IsUnlocked ? 1 : 0)}\n");
        }

        return PersistentData.WriteAllText(FileOf(userIdentifier), text.ToString());
    }
}

/// <summary>One achievement as the stand-in keeps it.</summary>
public sealed record StoredAchievement(uint Steps, uint TotalSteps, bool IsUnlocked);
