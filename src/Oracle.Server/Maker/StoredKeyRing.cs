using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Oracle.Server.Store;

namespace Oracle.Server.Maker;

/// <summary>
/// Data protection's key ring in the report store (see <see cref="ReportStore.KeyRingElements"/>): every instance on
/// one database reads the keys another made, and a restart finds its own again.
/// </summary>
public sealed class StoredKeyRing(ReportStore store) : IXmlRepository
{
    public IReadOnlyCollection<XElement> GetAllElements() => [.. store.KeyRingElements().Select(x => XElement.Parse(x))];

    public void StoreElement(XElement element, string friendlyName) =>
        store.AddKeyRingElement(friendlyName, element.ToString(SaveOptions.DisableFormatting));
}
