using Tavik.Engine;

namespace Tavik.Game.ZT;

/// <summary>
/// One C entry point of the platform library, looked up by its name on its first call and remembered after that. A
/// missing one fails its call with an error that names it and is not remembered, so the next call looks again.
/// The address belongs to the game's host, like the library it came from.
/// </summary>
public sealed class EntryPoint(string name)
{
    private readonly HostLocal<Binding> _binding = new();

    public string Name { get; } = name;

    /// <summary>The entry point's address in the current library.</summary>
    /// <exception cref="EntryPointNotFoundException">The library has no entry point of this name.</exception>
    public nint Address
    {
        get
        {
            ref var binding = ref _binding.Value;
            var library = PlatformLibrary.Current;
            if (binding.Address != 0 && ReferenceEquals(binding.Library, library))
            {
                return binding.Address;
            }

            if (!library.TryGetExport(Name, out var address) || address == 0)
            {
                binding = default;
                throw new EntryPointNotFoundException($"Entry point \"{Name}\" not found in {library.Name}");
            }

            binding = new Binding(library, address);
            return address;
        }
    }

    /// <summary>Calls the entry point with its address; false, with an error line saying what failed, when the library does not have it.</summary>
    public bool TryCall(string what, Action<nint> call)
    {
        try
        {
            call(Address);
            return true;
        }
        catch (EntryPointNotFoundException e)
        {
            Log.Error($"Could not {what}: {e.Message}");
            return false;
        }
    }

    public override string ToString() => Name;

    private readonly record struct Binding(INativeLibrary? Library, nint Address);
}
