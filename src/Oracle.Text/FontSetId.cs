namespace Oracle.Text;

/// <summary>The two answer panels' font atlases.</summary>
public enum FontSetId { Primary, Secondary }
