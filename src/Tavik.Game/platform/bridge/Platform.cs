namespace Tavik.Game.ZT;

/// <summary>The library services that belong to no module: start, the per-frame pump, the system locale and the memory report.</summary>
public static unsafe class Platform
{
    private static readonly EntryPoint _initFramework = new("Platform_initFramework");
    private static readonly EntryPoint _updateFramework = new("Platform_updateFramework");
    private static readonly EntryPoint _getSystemLocale = new("Platform_getSystemLocale");
    private static readonly EntryPoint _categoryCount = new("Platform_getDetailedMemoryReportCategoryCount");
    private static readonly EntryPoint _categoryName = new("Platform_getDetailedMemoryReportCategoryName");
    private static readonly EntryPoint _memoryReport = new("Platform_getDetailedMemoryReport");

    public static void Initialize() => ((delegate* unmanaged[Cdecl]<void>)_initFramework.Address)();

    public static void UpdateFramework() => ((delegate* unmanaged[Cdecl]<void>)_updateFramework.Address)();

    /// <summary>The system's locale as the library reports it, as a new locale on every call.</summary>
    public static Locale GetSystemLocale() => new(NativeText.TakeResult(((delegate* unmanaged[Cdecl]<byte*>)_getSystemLocale.Address)()));

    public static uint GetDetailedMemoryReportCategoryCount() => ((delegate* unmanaged[Cdecl]<uint>)_categoryCount.Address)();

    public static string? GetDetailedMemoryReportCategoryName(uint category) =>
        NativeText.TakeResult(((delegate* unmanaged[Cdecl]<uint, byte*>)_categoryName.Address)(category));

    /// <summary>Has the library write one value per category into <paramref name="buffer"/>, which must hold them all.</summary>
    public static void GetDetailedMemoryReport(ulong[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);

        // The library writes as many values as it has categories, whatever the array's length: a short one would be
        // written past its end.
        var count = GetDetailedMemoryReportCategoryCount();
        if ((ulong)buffer.Length < count)
        {
            throw new ArgumentException($"The memory report needs room for {count} values; the buffer holds {buffer.Length}", nameof(buffer));
        }

        var fill = (delegate* unmanaged[Cdecl]<ulong*, void>)_memoryReport.Address;
        fixed (ulong* values = buffer)
        {
            fill(values);
        }
    }

    /// <summary>Each category's name with its value; a category without a name is called by its number.</summary>
    public static Dictionary<string, ulong> GetDetailedMemoryReport()
    {
        var count = GetDetailedMemoryReportCategoryCount();
        var values = new ulong[count];
        GetDetailedMemoryReport(values);
        var report = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var i = 0u; i < count; i++)
        {
            report[GetDetailedMemoryReportCategoryName(i) ?? i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = values[i];
        }

        return report;
    }
}
