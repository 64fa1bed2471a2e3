using System.Diagnostics;
using System.Reflection;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Platform;

/// <summary>
/// The application: its name, version and identifier, opening links in the desktop's handler, and quitting. The host
/// names the product once at start-up with <see cref="SetProduct"/>; until then the name is the entry assembly's.
/// </summary>
public static class Application
{
    private static readonly Lock _gate = new();
    private static string? _productName;
    private static string? _identifier;
    private static Assembly? _productAssembly;
    private static string? _version;

    /// <summary>A replacement for starting the link handler (tests and hosts of other desktops); null starts <c>xdg-open</c>.</summary>
    internal static Func<ProcessStartInfo, bool>? StartProcessOverride { get; set; }

    /// <summary>The product's name, as the host set it (the entry assembly's name before that).</summary>
    public static string ProductName
    {
        get
        {
            lock (_gate)
            {
                return _productName ??= EntryAssembly().GetName().Name ?? "Application";
            }
        }
    }

    /// <summary>The product's reverse-domain identifier, as the host set it (derived from the name before that).</summary>
    public static string Identifier
    {
        get
        {
            string name = ProductName;
            lock (_gate)
            {
                return _identifier ?? "local." + name.ToLowerInvariant();
            }
        }
    }

    /// <summary>The product's version from its assembly ("1.2.3"): the one the host named, else the entry assembly's.</summary>
    public static string Version
    {
        get
        {
            lock (_gate)
            {
                return _version ??= ReadVersion(_productAssembly ?? EntryAssembly());
            }
        }
    }

    /// <summary>Names the product: hosts call it once at start-up, before anything reads the name.</summary>
    /// <param name="assembly">The assembly whose version is the product's (the game's).</param>
    public static void SetProduct(string name, string identifier, Assembly assembly)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(identifier);
        ArgumentNullException.ThrowIfNull(assembly);
        lock (_gate)
        {
            _productName = name;
            _identifier = identifier;
            _productAssembly = assembly;
            _version = null;
        }
    }

    /// <summary>
    /// Opens an http, https or mailto link in the desktop's handler. Anything else is refused and logged; the link is
    /// passed as one argument, never through a shell. True when the handler was started.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!IsOpenable(url, out string? problem))
        {
            Log.Error($"OpenUrl: refused \"{url}\": {problem}.");
            return false;
        }

        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        try
        {
            if (StartProcessOverride is { } replacement)
            {
                return replacement(start);
            }

            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"OpenUrl: the link handler could not be started for \"{url}\": {ex.Message}");
            return false;
        }
    }

    /// <summary>True for absolute http, https and mailto links without spaces or control characters.</summary>
    public static bool IsOpenable(string? url, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            problem = "the link is empty";
            return false;
        }

        if (url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
        {
            problem = "the link holds spaces or control characters";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            problem = "it is not an absolute link";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeMailto)
        {
            problem = $"only http, https and mailto links are opened, not {uri.Scheme}";
            return false;
        }

        return true;
    }

    /// <summary>Asks the running engine to end after this frame (behaviours hear OnApplicationQuit first).</summary>
    public static void Quit() => EngineRuntime.Current.Quit();

    private static Assembly EntryAssembly() => Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;

    private static string ReadVersion(Assembly assembly)
    {
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? informational : informational[..plus];
        }

        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
