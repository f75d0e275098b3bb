/*
 * Models one platform user and that user's achievement records, nested in UserManager so that a
 * profile can raise the manager's events and use its entry points. Requests send Identifier as
 * native text; answers reach UserManager.OnNativeMessageReceived, which finds the profile and
 * updates it before raising the event. Both directions share the Achievements map: null means
 * nothing was fetched, a request fills it with blanks, an answer overwrites them, and
 * UpdateAchievement consults it to drop reports without progress. Records are keyed by game id
 * while the library uses remote ids, so AchievementConfiguration translates between them.
 */
using System.Globalization;
using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>A user's profile and its achievement records.</summary>
public sealed unsafe partial class UserManager
{
    /// <summary>One achievement of one user: steps done and whether it is unlocked.</summary>
    public sealed class Achievement(string achievementIdentifier, uint progress, bool isUnlocked)
    {
        public string AchievementIdentifier { get; } = achievementIdentifier;

        /// <summary>
        /// Counted in steps, not percent: UpdateAchievements converts the library's percentages
        /// before storing them here.
        /// </summary>
        public uint Progress { get; set; } = progress;

        public bool IsUnlocked { get; set; } = isUnlocked;
    }

    /// <summary>One user of the platform, as the library named it.</summary>
    public sealed class Profile
    {
        private readonly UserManager _manager;
        private readonly List<ulong> _controllers = [];

        internal Profile(UserManager manager, string identifier, string name, ulong controllerId)
        {
            _manager = manager;
            Identifier = identifier;
            Name = name;
            // Controller id 0 stands for "no controller" and is not stored.
            if (controllerId != 0)
            {
                _controllers.Add(controllerId);
            }
        }

        /// <summary>
        /// Key of this profile in the manager's dictionary and the id sent with its native calls,
        /// so it must not change during the profile's life.
        /// </summary>
        public string Identifier { get; }

        public string Name { get; }

        /// <summary>
        /// Set only by UpdateAvatar and not cleared on sign-out; once present, RequestAvatarImage
        /// no longer asks the library.
        /// </summary>
        public Texture? Avatar { get; private set; }

        /// <summary>Game id to record; none until first requested or received, and again after a sign-out.</summary>
        public Dictionary<string, Achievement>? Achievements { get; internal set; }

        public IReadOnlyList<ulong> Controllers => _controllers;

        /// <summary>Asks the library every time; false when it cannot be asked.</summary>
        public bool IsSignedIn
        {
            get
            {
                if (!_manager.Ready("ask whether a user is signed in"))
                {
                    return false;
                }

                // Stays false unless the lambda runs, so a missing entry point reads as "not
                // signed in". The library answers with an int, and any value other than zero
                // counts as true.
                var result = false;
                TryCall(_isSignedIn, "ask whether a user is signed in", p =>
                {
                    using var id = new NativeTextArgument(Identifier);
                    result = ((delegate* unmanaged[Cdecl]<byte*, int>)p)(id.Pointer) != 0;
                });
                return result;
            }
        }

        public bool IsControllerAssigned(ulong controllerId) => _controllers.Contains(controllerId);

        /// <summary>
        /// The check keeps an id from being listed twice, so that RemoveController, which takes out
        /// one entry, really ends the assignment.
        /// </summary>
        public void AddController(ulong controllerId)
        {
            if (!_controllers.Contains(controllerId))
            {
                _controllers.Add(controllerId);
            }
        }

        public void RemoveController(ulong controllerId) => _controllers.Remove(controllerId);

        /// <summary>
        /// Raises UserSignIn here only if the request could not be sent; otherwise the event comes
        /// from the sign-in callback. SignOut, ResetAchievements and ShowAchievementUI follow the
        /// same pattern with their own events.
        /// </summary>
        public void SignIn()
        {
            if (!CallWithIdentifier(_signIn, "sign in"))
            {
                _manager.UserSignIn?.Invoke(this, false);
            }
        }

        public void SignOut()
        {
            if (!CallWithIdentifier(_signOut, "sign out"))
            {
                _manager.UserSignOut?.Invoke(this, false);
            }
        }

        public void RequestAvatarImage()
        {
            // A cached avatar and a request that could not be sent both raise AvatarReceived at
            // once. The event carries no outcome, so listeners have to look at Avatar, which is
            // null when there is no picture.
            if (Avatar is not null || !CallWithIdentifier(_requestAvatar, "request an avatar"))
            {
                _manager.AvatarReceived?.Invoke(this);
            }
        }

        /// <summary>
        /// Looks only at records already held and does not ask the library; null means either that
        /// nothing was fetched or that the id has no record.
        /// </summary>
        public Achievement? GetAchievement(string gameIdentifier) =>
            Achievements is { } map && map.TryGetValue(gameIdentifier, out var record) ? record : null;

        public void RequestAchievements()
        {
            // An existing map is the answer, including the blank records of a request still under
            // way, so only the first request reaches the library until the map is cleared.
            if (Achievements is not null)
            {
                _manager.AchievementsReceived?.Invoke(this);
                return;
            }

            // Starts a blank record for each configured achievement, because the library's answer
            // may leave some out; those then read as zero steps and locked instead of missing.
            var map = new Dictionary<string, Achievement>(StringComparer.Ordinal);
            foreach (var (gameId, configuration) in _manager.AchievementConfiguration)
            {
                map[gameId] = new Achievement(configuration.RemoteIdentifier, 0, false);
            }

            // Assigned before the call so that the answer, whenever it arrives, fills these blanks
            // rather than a map holding only the achievements it names.
            Achievements = map;
            if (!CallWithIdentifier(_requestAchievements, "request achievements"))
            {
                // Nothing was fetched: the next request asks the library again instead of answering from blanks.
                Achievements = null;
                _manager.AchievementsReceived?.Invoke(this);
            }
        }

        public void ResetAchievements()
        {
            if (!CallWithIdentifier(_resetAchievements, "reset achievements"))
            {
                _manager.AchievementsReset?.Invoke(this, false);
            }
        }

        public void ShowAchievementUI()
        {
            if (!CallWithIdentifier(_showAchievements, "show the achievements"))
            {
                _manager.AchievementsUIClosed?.Invoke(this, false);
            }
        }

        /// <summary>Moves an achievement forward to <paramref name="steps"/>; records never move back here.</summary>
        public void UpdateAchievement(string gameIdentifier, uint steps)
        {
            if (!_manager.AchievementConfiguration.TryGetValue(gameIdentifier, out var configuration))
            {
                Log.Info(FAILED_UPDATE + gameIdentifier);
                return;
            }

            if (!_manager.Ready("update an achievement"))
            {
                return;
            }

            // With a record at 4 of 10 steps, a report of 4 stops here, 7 is stored and sent, and
            // 10 also unlocks it. Without fetched records there is nothing to compare with, so the
            // report goes to the library as it is.
            if (GetAchievement(gameIdentifier) is { } record)
            {
                if (record.Progress >= steps || record.IsUnlocked)
                {
                    return;
                }

                record.Progress = steps;
                if (steps >= configuration.TotalSteps)
                {
                    record.IsUnlocked = true;
                }
            }

            // Sends the steps reached together with the total, not the difference from the last
            // report.
            TryCall(_updateAchievement, "update an achievement", p =>
            {
                using var id = new NativeTextArgument(Identifier);
                using var remote = new NativeTextArgument(configuration.RemoteIdentifier);
                ((delegate* unmanaged[Cdecl]<byte*, byte*, uint, uint, void>)p)(id.Pointer, remote.Pointer, steps, configuration.TotalSteps);
            });
        }

        public void SendStat(string statIdentifier, int value) => SendStat(_sendIntegerStat, statIdentifier, (id, stat, p) => ((delegate* unmanaged[Cdecl]<byte*, byte*, int, void>)p)(id, stat, value));

        /// <summary>
        /// A uint or long argument binds to this overload by implicit conversion, and float holds
        /// whole numbers exactly only up to 16777216.
        /// </summary>
        public void SendStat(string statIdentifier, float value) => SendStat(_sendFloatStat, statIdentifier, (id, stat, p) => ((delegate* unmanaged[Cdecl]<byte*, byte*, float, void>)p)(id, stat, value));

        public void SendStat(string statIdentifier, string value) => SendStat(_sendStringStat, statIdentifier, (id, stat, p) =>
        {
            // Lives inside the private SendStat's lambda, so the user id and statistic name are
            // still allocated while this third text is passed.
            using var text = new NativeTextArgument(value);
            ((delegate* unmanaged[Cdecl]<byte*, byte*, byte*, void>)p)(id, stat, text.Pointer);
        });

        public void SendRichPresence(string presenceString, IReadOnlyList<string>? tokens)
        {
            if (!_manager.Ready("send rich presence"))
            {
                return;
            }

            TryCall(_sendRichPresence, "send rich presence", p =>
            {
                using var id = new NativeTextArgument(Identifier);
                using var presence = new NativeTextArgument(presenceString);
                // Null tokens become an empty array with count 0. The count travels separately
                // because a native pointer array does not carry its length.
                using var list = new NativeTextArrayArgument(tokens ?? []);
                ((delegate* unmanaged[Cdecl]<byte*, byte*, byte**, int, void>)p)(id.Pointer, presence.Pointer, list.Pointer, tokens?.Count ?? 0);
            });
        }

        /// <summary>
        /// Applies an achievements answer (text 0 the user id, then triples of remote id, percent and "true"). What can
        /// be read is applied; a triple that cannot (an unknown id, a percent that is no number, a short last triple)
        /// is logged and skipped, so one bad entry never hides the others or the answer itself.
        /// </summary>
        internal void UpdateAchievements(string?[] achievementData)
        {
            // Covers an answer that arrives with no map, as after a sign-out or without a request.
            Achievements ??= new Dictionary<string, Achievement>(StringComparer.Ordinal);
            // k stands on the text before a triple. With 7 texts, k = 0 reads 1 to 3, k = 3 reads
            // 4 to 6, and k = 6 ends the loop. With 6 texts, k = 3 finds only two of three and
            // stops with a warning. An answer holding only the user id changes no record.
            for (var k = 0; k + 1 < achievementData.Length; k += 3)
            {
                if (k + 3 >= achievementData.Length)
                {
                    Log.Warning($"The achievements answer for {Identifier} ends in an incomplete entry (\"{achievementData[k + 1]}\"); it is skipped");
                    break;
                }

                var remoteId = achievementData[k + 1];
                // NumberStyles.None accepts bare digits only, so "-5", " 5" and "50.5" are
                // skipped, as is a null text.
                if (!uint.TryParse(achievementData[k + 2], NumberStyles.None, CultureInfo.InvariantCulture, out var percent))
                {
                    Log.Warning($"The achievements answer for {Identifier} gives \"{achievementData[k + 2]}\" as the progress of \"{remoteId}\"; the entry is skipped");
                    continue;
                }

                var unlocked = achievementData[k + 3] == "true";
                var gameId = GetGameIdentifier(remoteId);
                if (gameId is null || !_manager.AchievementConfiguration.TryGetValue(gameId, out var configuration))
                {
                    Log.Info(UNKNOWN_ACHIEVEMENT + remoteId);
                    continue;
                }

                // Percent beyond 100 is taken as done; the product is formed wide so it cannot wrap.
                var steps = (uint)Math.Min((ulong)Math.Min(percent, 100u) * configuration.TotalSteps / 100UL, uint.MaxValue);
                // The library's answer replaces what is held, even with fewer steps or a lock,
                // unlike UpdateAchievement. Steps are rounded down: 50 percent of 3 gives 1, and
                // 99 percent of 1 gives 0. The unlocked flag is taken as sent and not worked out
                // from the steps.
                if (Achievements.TryGetValue(gameId, out var record))
                {
                    record.IsUnlocked = unlocked;
                    record.Progress = steps;
                }
                else
                {
                    Achievements[gameId] = new Achievement(gameId, steps, unlocked);
                }
            }
        }

        internal void UpdateAvatar(int width, int height, byte[] pixelData)
        {
            // The size serves only as a check and is not passed to the decoder. A width or height
            // of zero or less keeps the present avatar, and the caller still raises
            // AvatarReceived.
            if (width <= 0 || height <= 0)
            {
                return;
            }

            try
            {
                Avatar = SpriteFiles.Decode("avatar of " + Identifier, pixelData);
            }
            catch (InvalidDataException e)
            {
                // Leaves through UserManager.OnAvatar, which does not catch it, so the event is
                // not raised for undecodable data and the earlier avatar stays. The decoder's own
                // error is kept as the inner exception.
                throw new InvalidDataException(AVATAR_FAILED, e);
            }
        }

        /// <summary>
        /// Searches the configuration in reverse, from remote id to game id. If two game ids share
        /// a remote id, the first one found is used.
        /// </summary>
        internal string? GetGameIdentifier(string? platformIdentifier)
        {
            foreach (var (gameId, configuration) in _manager.AchievementConfiguration)
            {
                if (configuration.RemoteIdentifier == platformIdentifier)
                {
                    return gameId;
                }
            }

            return null;
        }

        /// <summary>
        /// True means that the library was called; the operation's outcome comes later through a
        /// callback. Callers raise their failure event on false.
        /// </summary>
        private bool CallWithIdentifier(EntryPoint entry, string what)
        {
            if (!_manager.Ready(what))
            {
                return false;
            }

            return TryCall(entry, what, p =>
            {
                using var id = new NativeTextArgument(Identifier);
                ((delegate* unmanaged[Cdecl]<byte*, void>)p)(id.Pointer);
            });
        }

        /// <summary>
        /// Pointer parameters rule out Action&lt;...&gt;, whose type arguments cannot be pointers.
        /// The caller's lambda supplies the cast that fits the value's type.
        /// </summary>
        private delegate void StatCall(byte* id, byte* stat, nint entry);

        private void SendStat(EntryPoint entry, string statIdentifier, StatCall call)
        {
            if (!_manager.Ready("send a statistic"))
            {
                return;
            }

            TryCall(entry, "send a statistic", p =>
            {
                using var id = new NativeTextArgument(Identifier);
                using var stat = new NativeTextArgument(statIdentifier);
                call(id.Pointer, stat.Pointer, p);
            });
        }
    }
}
