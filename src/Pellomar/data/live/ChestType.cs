namespace Pellomar.Data;

public enum ChestType
{
    Regular = 0,
    Gold = 1,
    Invisible = 2,
}
