namespace Game.Levels;

/// <summary>The solid a brick is: a box, or an upright cylinder whose diameter is the size's x (and z).</summary>
public enum BrickShape
{
    Box,
    Cylinder,
}
