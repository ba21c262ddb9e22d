namespace Oracle.Game.Reporting;

/// <summary>The values every reporting component of one run shares: the default new-install mark and the last login made.</summary>
public sealed class ReportingShared
{
    public int new_install = 1;
    public string random_loggin = "";
}
