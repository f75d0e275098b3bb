using System.Runtime.CompilerServices;

namespace Tavik.Game.UI;

/// <summary>Makes the on-screen notice the board of every line posted to <see cref="PlayerNotices"/>.</summary>
internal static class PlayerNoticeBoard
{
#pragma warning disable CA2255 // a notice may be posted while the first scene loads, before any interface object runs
    [ModuleInitializer]
    internal static void Install() => PlayerNotices.UseBoard(PlayerNotice.Post);
#pragma warning restore CA2255
}
