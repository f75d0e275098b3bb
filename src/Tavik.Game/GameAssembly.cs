namespace Tavik.Game;

/// <summary>Marks the game's assembly, so hosts and content loaders can find the game's component types.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
