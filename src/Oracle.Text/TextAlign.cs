namespace Oracle.Text;

/// <summary>Horizontal placement of each line inside the box.</summary>
public enum TextAlign { Center, Left, Right }
