using System.Text.Json;
using Oracle.Engine.Net;

namespace Oracle.Game.Reporting;

/// <summary>The IP-geolocation reply: a flat JSON object whose text keys fill the fields of the same name.</summary>
public sealed class Country
{
    public string businessName = "";
    public string businessWebsite = "";
    public string city = "";
    public string continent = "";
    public string country = "";
    public string countryCode = "";
    public string ipName = "";
    public string ipType = "";
    public string isp = "";
    public string lat = "";
    public string lon = "";
    public string org = "";
    public string query = "";
    public string region = "";
    public string status = "";

    /// <summary>
    /// Reads a reply body. Null when the body is not a JSON object, or not one the game can read whole (see
    /// <see cref="OutsideJson"/>). Keys the reply lacks leave their field empty, other keys are ignored; a number or
    /// true/false under a known key is kept as its JSON text.
    /// </summary>
    public static Country? Parse(ReadOnlyMemory<byte> body)
    {
        if (!OutsideJson.TryReadObject(body, out var read, out _)) return null;
        var c = new Country();
        foreach (var (name, value) in read.Members)
            if (value.Kind is JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False)
                c.Set(name, value.Text);
        return c;
    }

    private void Set(string key, string value)
    {
        switch (key)
        {
            case "businessName": businessName = value; break;
            case "businessWebsite": businessWebsite = value; break;
            case "city": city = value; break;
            case "continent": continent = value; break;
            case "country": country = value; break;
            case "countryCode": countryCode = value; break;
            case "ipName": ipName = value; break;
            case "ipType": ipType = value; break;
            case "isp": isp = value; break;
            case "lat": lat = value; break;
            case "lon": lon = value; break;
            case "org": org = value; break;
            case "query": query = value; break;
            case "region": region = value; break;
            case "status": status = value; break;
        }
    }
}
