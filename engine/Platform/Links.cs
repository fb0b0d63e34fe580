namespace SoleRegister.Engine;

/// <summary>Where a web address goes to be opened: the system's browser on the desktop, a recorder in tests.</summary>
public interface IUrlOpener
{
    /// <summary>Receives only absolute http or https addresses, already checked.</summary>
    void Open(Uri address);
}

/// <summary>Keeps every address it is asked to open, opening none; the default until a host sets a real opener.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> opened = new();

    public IReadOnlyList<Uri> Opened => opened;

    public void Open(Uri address) => opened.Add(address);
}

/// <summary>
/// The world's link service: checks that an address is a plain web address (absolute, http or https, with a host)
/// before handing it to the opener, so a control's text can never start a program or reach a local file.
/// </summary>
public sealed class Links
{
    /// <summary>Longer addresses are refused rather than passed to the system.</summary>
    public const int MaxAddressLength = 2048;

    private readonly World world;

    private Links(World world) => this.world = world;

    public static Links For(World world) => PerWorld<Links>.Get(world, static w => new Links(w));

    public IUrlOpener Opener { get; set; } = new RecordingUrlOpener();

    /// <summary>True when the address was handed to the opener; a refused or failed one is logged.</summary>
    public bool Open(string? address)
    {
        if (!TryParse(address, out var uri, out string problem))
        {
            world.Logger.Warn($"The link was not opened: {problem}.");
            return false;
        }
        try
        {
            Opener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            world.Logger.Error($"The link '{uri.AbsoluteUri}' could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>Accepts absolute http and https addresses with a host and no spaces or control characters.</summary>
    public static bool TryParse(string? address, out Uri uri, out string problem)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address))
        {
            problem = "no address was given";
            return false;
        }
        if (address.Length > MaxAddressLength)
        {
            problem = $"the address is longer than {MaxAddressLength} characters";
            return false;
        }
        foreach (char c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                problem = "the address holds a space or a control character";
                return false;
            }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed))
        {
            problem = $"'{address}' is not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"only http and https addresses are opened, not '{parsed.Scheme}:'";
            return false;
        }
        if (parsed.Host.Length == 0)
        {
            problem = "the address has no host";
            return false;
        }
        uri = parsed;
        problem = "";
        return true;
    }
}
