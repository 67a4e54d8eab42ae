namespace Holdline.Game.Content;

/// <summary>Where the two virtual cameras stand: the menu shows the gunner from the front, the fight looks down the street.</summary>
public static class CameraPoses
{
    public static Vector3 MenuPosition
    {
        get
        {
            // In front of the menu pose, which faces 150° about the vertical axis.
            var facing = new Vector3(MathF.Sin(150f * MathF.PI / 180f), 0f, MathF.Cos(150f * MathF.PI / 180f));
            return MenuLookAt + facing * 9f + new Vector3(0f, 2f, 0f);
        }
    }

    public static Vector3 MenuLookAt => new(FieldLayout.MenuX, 1.25f, FieldLayout.GunnerZ);

    public const float MenuFieldOfView = 47f;

    public static Vector3 FightPosition => new(FieldLayout.CenterX, 12.5f, FieldLayout.GunnerZ - 11.1f);

    public static Vector3 FightLookAt => new(FieldLayout.CenterX, 0f, 13f);

    public const float FightFieldOfView = 64f;
}
