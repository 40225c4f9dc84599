namespace Busway.Services;

/// <summary>How the networks of a list are picked.</summary>
public enum ADSHOWINGTYPE
{
    NORMAL = 0,
    ROTATIONAL = 1,
    BACKUP_ROTATIONAL = 2,
}
