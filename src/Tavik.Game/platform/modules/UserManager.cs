/*
 * Connects the game to the native user library: one shared manager starts the module, keeps a
 * profile for each user the library names, and turns its callbacks into events. Init must run
 * first, since it stores the achievement configuration, obtains the receiver id and calls the
 * library. Requests leave from here or from a Profile, and answers come back to
 * OnNativeMessageReceived, which looks up or creates the profile, updates it and then raises the
 * event. The profile dictionary ties this together, so the same user id leads to the same Profile
 * object in callbacks, in DefaultUser and for listeners.
 */
using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>How the platform names one of the game's achievements and how many steps complete it.</summary>
public sealed class AchievementConfiguration(string remoteIdentifier, uint totalSteps)
{
    public string RemoteIdentifier { get; } = remoteIdentifier;

    /// <summary>
    /// Scale for both directions: reported steps unlock an achievement on reaching it, and the
    /// library's percentages are turned into steps with it.
    /// </summary>
    public uint TotalSteps { get; } = totalSteps;
}

/// <summary>
/// The framework's module for the platform's users: the default user, the user selector, sign-in and sign-out,
/// controller pairing, avatars, achievement progress, statistics and rich presence. Each user is a profile kept by
/// identifier for the whole run; answers arrive through the bridge and become the nine events below.
/// <para>
/// Everything that asks the library before <see cref="Init"/> has started the module, or while the library cannot be
/// reached, is refused with an error line, and an operation that would have been answered raises its event at once
/// with a failure, so nobody waits for an answer that cannot come.
/// </para>
/// </summary>
public sealed unsafe partial class UserManager : INativeMessageReceiver
{
    public const string UNKNOWN_ACHIEVEMENT = "Unkown Achievement: ";
    public const string FAILED_UPDATE = "Failed to update Achievement: ";
    public const string AVATAR_FAILED = "Failed to create avatar texture!";

    /// <summary>
    /// The strings name the library's exports. The signatures exist only in the function-pointer
    /// casts at the call sites, so a change on the native side has to be repeated there by hand.
    /// </summary>
    private static readonly EntryPoint _setBackendData = new("UserManager_setBackendData");
    private static readonly EntryPoint _initModule = new("UserManager_initModule");
    private static readonly EntryPoint _getDefaultUser = new("UserManager_getDefaultUser");
    private static readonly EntryPoint _openUserSelector = new("UserManager_openUserSelector");
    private static readonly EntryPoint _isSignedIn = new("UserManager_isSignedIn");
    private static readonly EntryPoint _signIn = new("UserManager_signIn");
    private static readonly EntryPoint _signOut = new("UserManager_signOut");
    private static readonly EntryPoint _requestAvatar = new("UserManager_requestAvatar");
    private static readonly EntryPoint _requestAchievements = new("UserManager_requestAchievements");
    private static readonly EntryPoint _showAchievements = new("UserManager_showAchievements");
    private static readonly EntryPoint _resetAchievements = new("UserManager_resetAchievements");
    private static readonly EntryPoint _updateAchievement = new("UserManager_updateAchievement");
    private static readonly EntryPoint _sendIntegerStat = new("UserManager_sendIntegerStat");
    private static readonly EntryPoint _sendFloatStat = new("UserManager_sendFloatStat");
    private static readonly EntryPoint _sendStringStat = new("UserManager_sendStringStat");
    private static readonly EntryPoint _sendRichPresence = new("UserManager_sendRichPresence");
    private static readonly HostLocal<UserManager?> _instance = new();

    /// <summary>
    /// Entries are added in UpdateProfile and not removed, so a Profile held by a listener stays
    /// the current one, also after a sign-out. Ids are compared ordinally, so upper and lower case
    /// differ.
    /// </summary>
    private readonly Dictionary<string, Profile> _userProfiles = new(StringComparer.Ordinal);
#pragma warning disable IDE1006 // the game's own names
    /// <summary>
    /// Written twice during a start: from the native call's return value in Init, and from the
    /// library's init callback in OnOwnInitFinished. Whichever comes last holds.
    /// </summary>
    private bool mIsInitialized;
    private int mReceiverIdentifier;
    private Profile? mDefaultUser;
#pragma warning restore IDE1006

    private UserManager()
    {
    }

    public delegate void InitFinishedHandler(bool success);

    public delegate void UserSelectedEventHandler(Profile? profile, ulong controllerId);

    public delegate void SignInEventHandler(Profile? profile, bool success);

    public delegate void SignOutEventHandler(Profile? profile, bool success);

    public delegate void AvatarEventHandler(Profile? profile);

    public delegate void AchievementEventHandler(Profile? profile);

    public delegate void AchievementsUIClosedEventHandler(Profile? profile, bool success);

    public delegate void ControllerPairingEventHandler(ulong controllerId, Profile? newUser, Profile? previousUser);

    public delegate void AchievementsResetEventHandler(Profile? profile, bool success);

    public event InitFinishedHandler? InitFinished;

    public event UserSelectedEventHandler? UserSelected;

    public event SignInEventHandler? UserSignIn;

    public event SignOutEventHandler? UserSignOut;

    public event AvatarEventHandler? AvatarReceived;

    public event AchievementEventHandler? AchievementsReceived;

    public event AchievementsUIClosedEventHandler? AchievementsUIClosed;

    public event ControllerPairingEventHandler? ControllerPairingChanged;

    public event AchievementsResetEventHandler? AchievementsReset;

    /// <summary>
    /// Numbers the library sends as callbackMethod, so they must stay equal to the native side's
    /// values.
    /// </summary>
    public enum CallbackMethods
    {
        CALLBACK_FIRE_ON_INIT_FINISHED = 0,
        CALLBACK_FIRE_ON_USER_SELECTED = 1,
        CALLBACK_FIRE_ON_SIGNIN = 2,
        CALLBACK_FIRE_ON_SIGNOUT = 3,
        CALLBACK_FIRE_ON_AVATAR_RECEIVED = 4,
        CALLBACK_FIRE_ON_ACHIEVEMENTS_RECEIVED = 5,
        CALLBACK_FIRE_ON_ACHIEVEMENTS_UI_CLOSED = 6,
        CALLBACK_FIRE_ON_CONTROLLER_PAIRING_CHANGED = 7,
        CALLBACK_FIRE_ON_RESET_ACHIEVEMENTS = 8,
    }

    /// <summary>
    /// Made on first use and kept; the private constructor leaves this as the way for other classes
    /// to get the manager.
    /// </summary>
    public static UserManager Instance => _instance.Value ??= new UserManager();

    /// <summary>Game id to the platform's achievement; empty until <see cref="Init"/>.</summary>
    public IReadOnlyDictionary<string, AchievementConfiguration> AchievementConfiguration { get; private set; } = new Dictionary<string, AchievementConfiguration>();

    public bool IsInitialized => mIsInitialized;

    /// <summary>The receiver id; 0 until the first <see cref="Init"/>. A retried start keeps it.</summary>
    public int ReceiverIdentifier => mReceiverIdentifier;

    /// <summary>Every user the library has named, by identifier.</summary>
    public IReadOnlyDictionary<string, Profile> UserProfiles => _userProfiles;

    /// <summary>The default user: asked of the library the first time it is read after the start.</summary>
    public Profile? DefaultUser
    {
        get
        {
            // A known user is returned without asking the library. Before the start the library
            // must not be called, so the getter gives whatever was assigned, or null.
            if (mDefaultUser is not null || !mIsInitialized)
            {
                return mDefaultUser;
            }

            string?[]? texts;
            try
            {
                int size;
                // The library writes the number of texts into size and returns the array, so size
                // can be read only after this call, as the next line does.
                var array = ((delegate* unmanaged[Cdecl]<int*, nint>)_getDefaultUser.Address)(&size);
                texts = NativeMessageHandler.MarshalStringArray(array, size);
            }
            catch (EntryPointNotFoundException e)
            {
                Log.Error($"The default user could not be asked for: {e.Message}");
                return null;
            }

            // The texts are user id, name, then any number of controller ids. Failing answers are
            // not remembered, so the next read asks the library again.
            if (texts is not { Length: >= 2 })
            {
                return null;
            }

            // The first controller goes in with the profile; if it is missing or unreadable, 0 is
            // passed, meaning none. For "u1", "P1", "7", "x9" the profile gets controller 7, and
            // the loop below logs "x9" and skips it.
            var controller = texts.Length > 2 && TryReadController(texts[2], out var first) ? first : 0UL;
            var profile = UpdateProfile(texts[0], texts[1], controller);
            if (profile is null)
            {
                return null;
            }

            for (var i = 3; i < texts.Length; i++)
            {
                if (TryReadController(texts[i], out var more))
                {
                    profile.AddController(more);
                }
                else
                {
                    Log.Warning($"The default user's controller \"{texts[i]}\" is not a number and is skipped");
                }
            }

            mDefaultUser = profile;
            return profile;
        }

        // Assigning null makes the next read after the start ask the library again.
        set => mDefaultUser = value;
    }

    /// <summary>
    /// Starts the user backend: the backend data, then the module with the remote ids of every configured
    /// achievement. Once started it does nothing; a failed start may be retried and keeps its one receiver id.
    /// </summary>
    public void Init(IReadOnlyDictionary<string, string>? backendData, IReadOnlyDictionary<string, AchievementConfiguration> achievementConfiguration)
    {
        // Checked before the early return, so a null configuration throws even when the module
        // already runs.
        ArgumentNullException.ThrowIfNull(achievementConfiguration);
        if (mIsInitialized)
        {
            return;
        }

        // Stored before the native call because the lookups for achievement answers and reports
        // depend on it. It stays in place if the start fails, and a retry replaces it.
        AchievementConfiguration = achievementConfiguration;

        mReceiverIdentifier = NativeModule.ReceiverOf(this, mReceiverIdentifier);
        try
        {
            if (backendData is { Count: > 0 })
            {
                NativeModule.HandOverBackendData(_setBackendData.Address, backendData);
            }

            // Only the remote ids go to the library; step totals are sent later with each
            // achievement update.
            var remote = achievementConfiguration.Values.Select(c => c.RemoteIdentifier).ToArray();
            // Removing first keeps the handler attached once when an earlier start returned 0 and
            // left it waiting; removing an absent handler does nothing. It is added before the
            // native call so that an answer given during that call already finds it.
            InitFinished -= OnOwnInitFinished;
            InitFinished += OnOwnInitFinished;
            using var ids = new NativeTextArrayArgument(remote);
            // Non-zero means started. After a 0 the handler stays attached, so a later init
            // callback can still set the flag.
            mIsInitialized = ((delegate* unmanaged[Cdecl]<int, byte**, int, int>)_initModule.Address)(mReceiverIdentifier, ids.Pointer, remote.Length) != 0;
        }
        catch (EntryPointNotFoundException e)
        {
            // The library could not be called, so no answer is due; the handler is taken off and
            // the module counts as not started.
            InitFinished -= OnOwnInitFinished;
            mIsInitialized = false;
            Log.Error($"The user module could not start: {e.Message}");
        }
    }

    public void OpenUserSelector(ulong controllerId, bool allowGuest)
    {
        // Tests the started flag itself, not Ready, so a refusal at this point writes no error
        // line. Failure is reported as no profile and controller 0, the same values used when a
        // selection answer is too short.
        if (!mIsInitialized || !TryCall(_openUserSelector, "open the user selector", p => ((delegate* unmanaged[Cdecl]<ulong, int, void>)p)(controllerId, allowGuest ? 1 : 0)))
        {
            UserSelected?.Invoke(null, 0);
        }
    }

    /// <summary>The profile of <paramref name="identifier"/>, made when it is new; none for an empty id or name.</summary>
    internal Profile? UpdateProfile(string? identifier, string? userName, ulong controllerId)
    {
        // An empty name gives null even for an id that is already known.
        if (string.IsNullOrEmpty(identifier) || string.IsNullOrEmpty(userName))
        {
            return null;
        }

        if (_userProfiles.TryGetValue(identifier, out var known))
        {
            // A known profile only gains the controller; the name it was created with stays.
            // Controller 0 means none and is not added.
            if (controllerId != 0)
            {
                known.AddController(controllerId);
            }

            return known;
        }

        var profile = new Profile(this, identifier, userName, controllerId);
        _userProfiles[identifier] = profile;
        return profile;
    }

    public void OnNativeMessageReceived(int callbackMethod, string moduleIdentifier, string?[]? messageArguments, byte[]? binaryData)
    {
        var texts = messageArguments ?? [];
        // A number without a case has no effect: nothing is logged and no event is raised.
        switch ((CallbackMethods)callbackMethod)
        {
            case CallbackMethods.CALLBACK_FIRE_ON_INIT_FINISHED:
                // A missing or unreadable text counts as a failed start. The text is tested with
                // StringIsInteropBool before it is converted.
                InitFinished?.Invoke(texts.Length > 0 && InteropUtil.StringIsInteropBool(texts[0]) && InteropUtil.StringToBool(texts[0]));
                break;
            case CallbackMethods.CALLBACK_FIRE_ON_USER_SELECTED:
                // Texts are user id, name and controller id. A controller that is no number throws
                // FormatException, while an answer with fewer than three texts is reported as no
                // selection.
                if (texts.Length > 2)
                {
                    var controller = ReadController(texts[2]);
                    UserSelected?.Invoke(UpdateProfile(texts[0], texts[1], controller), controller);
                }
                else
                {
                    UserSelected?.Invoke(null, 0);
                }

                break;
            case CallbackMethods.CALLBACK_FIRE_ON_SIGNIN:
                RequireTwo(texts, "sign-in");
                // Find does not create profiles, so an id not seen before reaches listeners as
                // null. Any outcome other than exactly STR_TRUE counts as failure.
                UserSignIn?.Invoke(Find(texts[0]), texts[1] == InteropUtil.STR_TRUE);
                break;
            case CallbackMethods.CALLBACK_FIRE_ON_SIGNOUT:
                RequireTwo(texts, "sign-out");
                var signedOut = Find(texts[0]);
                if (signedOut is not null)
                {
                    // Cleared before the event, so listeners already see a user without records,
                    // and the next RequestAchievements goes to the library instead of answering
                    // from the old map.
                    signedOut.Achievements = null;
                }

                UserSignOut?.Invoke(signedOut, texts[1] == InteropUtil.STR_TRUE);
                break;
            case CallbackMethods.CALLBACK_FIRE_ON_AVATAR_RECEIVED:
                OnAvatar(texts, binaryData);
                break;
            case CallbackMethods.CALLBACK_FIRE_ON_ACHIEVEMENTS_RECEIVED:
                if (texts.Length == 0)
                {
                    AchievementsReceived?.Invoke(null);
                    break;
                }

                var owner = Find(texts[0]);
                // The records are updated before the event so that listeners read the new state.
                // For an unknown user the event still comes, with null.
                owner?.UpdateAchievements(texts);
                AchievementsReceived?.Invoke(owner);
                break;
            case CallbackMethods.CALLBACK_FIRE_ON_ACHIEVEMENTS_UI_CLOSED:
                if (texts.Length == 2 && Find(texts[0]) is { } closedFor)
                {
                    AchievementsUIClosed?.Invoke(closedFor, InteropUtil.StringIsInteropBool(texts[1]) && InteropUtil.StringToBool(texts[1]));
                }
                else
                {
                    AchievementsUIClosed?.Invoke(null, false);
                }

                break;
            case CallbackMethods.CALLBACK_FIRE_ON_CONTROLLER_PAIRING_CHANGED:
                // Texts are the controller, then id and name of the new user, then id and name of
                // the previous one. When controller 5 moves from u1 to u2, u2 gains 5 and u1 loses
                // it. Shorter answers raise no event.
                if (texts.Length > 4)
                {
                    var controller = ReadController(texts[0]);
                    var newUser = UpdateProfile(texts[1], texts[2], controller);
                    // Passes 0 so that the previous user is looked up or created without being
                    // given the controller. An empty id or name yields null, meaning there was no
                    // previous user.
                    var previousUser = UpdateProfile(texts[3], texts[4], 0);
                    previousUser?.RemoveController(controller);
                    ControllerPairingChanged?.Invoke(controller, newUser, previousUser);
                }

                break;
            case CallbackMethods.CALLBACK_FIRE_ON_RESET_ACHIEVEMENTS:
                OnReset(texts);
                break;
        }
    }

    /// <summary>
    /// Runs once per start attempt and then detaches itself. Handlers run in the order they were
    /// added, so a listener subscribed before Init is called earlier and still reads the old
    /// IsInitialized; it should use the event's own success value.
    /// </summary>
    private void OnOwnInitFinished(bool success)
    {
        mIsInitialized = success;
        InitFinished -= OnOwnInitFinished;
    }

    private void OnAvatar(string?[] texts, byte[]? binaryData)
    {
        if (texts.Length == 0)
        {
            AvatarReceived?.Invoke(null);
            return;
        }

        var profile = Find(texts[0]);
        // Picture data for an unknown user, or an answer without data or size, changes nothing,
        // yet AvatarReceived is still raised so that the requester gets its answer.
        if (profile is not null && binaryData is not null && texts.Length > 2)
        {
            profile.UpdateAvatar(NativeModule.ReadInt(texts[1]), NativeModule.ReadInt(texts[2]), binaryData);
        }

        AvatarReceived?.Invoke(profile);
    }

    private void OnReset(string?[] texts)
    {
        // Without exactly two texts and a known user, the failure cannot be tied to a profile and
        // goes out with null.
        if (texts.Length != 2 || Find(texts[0]) is not { } profile)
        {
            AchievementsReset?.Invoke(null, false);
            return;
        }

        // The user is known but the outcome is unreadable, so failure is reported for that profile
        // and its records stay untouched.
        if (!InteropUtil.StringIsInteropBool(texts[1]))
        {
            AchievementsReset?.Invoke(profile, false);
            return;
        }

        var success = InteropUtil.StringToBool(texts[1]);
        if (success)
        {
            // A reset takes the achievements back to the start: unlocked ones are locked again, so that they can be
            // earned and sent once more. A profile that never fetched its records has nothing here to reset.
            foreach (var record in profile.Achievements?.Values ?? Enumerable.Empty<Achievement>())
            {
                // Changes the records in place instead of dropping the map, so code holding a
                // record sees the reset and UpdateAchievement no longer stops at the unlocked
                // flag.
                record.Progress = 0;
                record.IsUnlocked = false;
            }
        }

        AchievementsReset?.Invoke(profile, success);
    }

    /// <summary>
    /// The null test is needed because a dictionary lookup with a null key throws.
    /// </summary>
    private Profile? Find(string? identifier) => identifier is not null && _userProfiles.TryGetValue(identifier, out var p) ? p : null;

    /// <summary>
    /// Sign-in and sign-out answers lacking an outcome are treated as malformed and throw, unlike
    /// the other callbacks here that turn a short answer into a failure event.
    /// </summary>
    private static void RequireTwo(string?[] texts, string what)
    {
        if (texts.Length < 2)
        {
            throw new FormatException($"The {what} answer has {texts.Length} texts; it needs the user id and the outcome");
        }
    }

    /// <summary>
    /// Accepts plain digits up to 18446744073709551615, the largest ulong; signs, spaces, larger
    /// numbers and null give false with value 0.
    /// </summary>
    private static bool TryReadController(string? text, out ulong value) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Strict form for callbacks, where a wrong controller id would change pairings. DefaultUser
    /// uses the tolerant form and passes over bad ids.
    /// </summary>
    private static ulong ReadController(string? text) =>
        TryReadController(text, out var value) ? value : throw new FormatException($"The controller id \"{text}\" is not a decimal number");

    /// <summary>Calls an entry point; false, with an error line, when the library does not have it.</summary>
    internal static bool TryCall(EntryPoint entry, string what, Action<nint> call) => entry.TryCall(what, call);

    /// <summary>
    /// Decides by the receiver id and not by IsInitialized; profiles call it before they touch the
    /// library.
    /// </summary>
    private bool Ready(string what) => NativeModule.Started(mReceiverIdentifier, what, "user module");
}
