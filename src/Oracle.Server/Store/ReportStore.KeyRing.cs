namespace Oracle.Server.Store;

/// <summary>
/// The data protection key ring (what seals the maker's session cookie and the forms' antiforgery tokens), kept in
/// the store every instance shares: one ring for all of them, and nothing written to the home folder of whoever
/// runs the server. A key is XML text under its name; keys are only ever added (data protection revokes by adding).
/// </summary>
public sealed partial class ReportStore
{
    public IReadOnlyList<string> KeyRingElements() =>
        Query("key_ring", "SELECT xml FROM key_ring;", _ => { }, r => r.GetString(0));

    /// <summary>Adds one element; an element of the same name already there is kept (a second instance's try).</summary>
    public void AddKeyRingElement(string name, string xml) => SessionWrite(command =>
    {
        command.CommandText = """
            INSERT INTO key_ring (name, xml) VALUES (@name, @xml) ON CONFLICT (name) DO NOTHING;
            """;
        Add(command, "@name", name);
        Add(command, "@xml", xml);
    });
}
