namespace Arena.Data.Enums;

/// <summary>Server region of the room service.</summary>
public enum Region
{
    jp = 0,
    eu = 1,
    us = 2,
}
