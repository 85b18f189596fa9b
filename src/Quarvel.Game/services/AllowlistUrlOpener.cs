using System.Diagnostics;
using System.ComponentModel;
using Quarvel.Engine;

namespace Quarvel.Game.Services;

/// <summary>Opens a web page in the system browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="address"/>; false when it was refused or could not be opened.</summary>
    bool TryOpen(string address);
}

/// <summary>
/// Opens only the pages of a fixed list of https addresses, compared whole after parsing, and hands the browser the
/// parsed address, never the text it was given. With <paramref name="dryRun"/> (the stand-in's default, as the
/// machine may have no browser or network) it only logs the page it would open.
/// </summary>
public sealed class AllowlistUrlOpener(IReadOnlyCollection<string> allowed, bool dryRun) : IUrlOpener
{
    /// <summary>The pages that were opened (or would have been, in a dry run), in order.</summary>
    public List<string> Opened { get; } = [];

    public bool TryOpen(string address)
    {
        if (!IsAllowed(address, out var uri))
        {
            Log.Warning("Refused to open a page that is not on the list");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        if (dryRun)
        {
            Log.Info("Browser: would open " + uri.AbsoluteUri);
            return true;
        }
        try
        {
            using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("Browser could not be opened: " + e.Message);
            return false;
        }
    }

    /// <summary>True when <paramref name="address"/> is an absolute https address with no user part that equals a listed one.</summary>
    public bool IsAllowed(string? address, out Uri uri)
    {
        uri = null!;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed) || parsed.Scheme != Uri.UriSchemeHttps || parsed.UserInfo.Length != 0)
        {
            return false;
        }
        foreach (var entry in allowed)
        {
            if (Uri.TryCreate(entry, UriKind.Absolute, out var listed) && listed.Scheme == Uri.UriSchemeHttps
                && Uri.Compare(parsed, listed, UriComponents.AbsoluteUri, UriFormat.UriEscaped, StringComparison.Ordinal) == 0)
            {
                uri = parsed;
                return true;
            }
        }
        return false;
    }
}
