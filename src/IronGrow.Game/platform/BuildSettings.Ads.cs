using System.Reflection;

namespace Ultility;

public static partial class BuildSettings
{
    private static string? _adAppKey;

    /// <summary>
    /// The ad service's application key, given to the build with <c>-p:AdAppKey=KEY</c> (empty when
    /// none was given). It is a secret of the service account: never write it to a log.
    /// </summary>
    public static string AdAppKey => _adAppKey ??=
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "AdAppKey")?.Value ?? "";
}
