namespace Tavik.Packages;

/// <summary>Marks the packages' assembly, so content loaders can find the packages' component types.</summary>
public static class PackagesAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(PackagesAssembly).Assembly;
}
