using System.Text.Json;

namespace Quarvel.Game.Services;

/// <summary>The region lookup's answer for the player's address. Every field is text.</summary>
public sealed class Country
{
    public string status = string.Empty;
    public string country = string.Empty;
    public string countryCode = string.Empty;
    public string region = string.Empty;
    public string regionName = string.Empty;
    public string city = string.Empty;
    public string zip = string.Empty;
    public string lat = string.Empty;
    public string lon = string.Empty;
    public string timezone = string.Empty;
    public string isp = string.Empty;
    public string org = string.Empty;

    /// <summary>California: the country code "US" with the region code "CA" (a region name alone could be Baja California).</summary>
    public bool IsCalifornia =>
        string.Equals(countryCode.Trim(), "US", StringComparison.OrdinalIgnoreCase) && string.Equals(region.Trim(), "CA", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Reads an answer: a JSON object whose known members are texts or numbers (others are ignored). False for anything
    /// else, and for an answer whose status says the lookup failed; such an answer tells nothing about the region.
    /// </summary>
    public static bool TryParse(string? text, out Country country)
    {
        country = new Country();
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            foreach (var member in root.EnumerateObject())
            {
                string value = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString() ?? string.Empty,
                    JsonValueKind.Number => member.Value.GetRawText(),
                    _ => string.Empty,
                };
                country.Set(member.Name, value);
            }
        }
        catch (JsonException)
        {
            return false;
        }
        return country.status.Length == 0 || string.Equals(country.status, "success", StringComparison.OrdinalIgnoreCase);
    }

    private void Set(string name, string value)
    {
        switch (name)
        {
            case nameof(status): status = value; break;
            case nameof(country): country = value; break;
            case nameof(countryCode): countryCode = value; break;
            case nameof(region): region = value; break;
            case nameof(regionName): regionName = value; break;
            case nameof(city): city = value; break;
            case nameof(zip): zip = value; break;
            case nameof(lat): lat = value; break;
            case nameof(lon): lon = value; break;
            case nameof(timezone): timezone = value; break;
            case nameof(isp): isp = value; break;
            case nameof(org): org = value; break;
        }
    }
}
