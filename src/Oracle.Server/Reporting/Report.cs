using Oracle.Server.Store;

namespace Oracle.Server.Reporting;

/// <summary>One install-and-session report as the game sends it.</summary>
public sealed record Report(string Pais, string Loggin, string NombreJuego, int Sessions, int NewInstalls) : IStoredRecord;
