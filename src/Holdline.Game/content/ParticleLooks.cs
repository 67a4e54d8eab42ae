/*
 * Keeps the settings of the particle effects as static data, each look built once when the type is
 * initialized and read from there by whatever plays it. In each look burstCount equals
 * maxParticles, so one burst takes up the whole allowance and the two numbers should be changed
 * together. Negative gravity pulls particles down and positive gravity lifts them. Colours fade to
 * zero alpha at the end of life, except for the coins, which stop at 0.2. Settings that a look
 * leaves out keep the defaults of ParticleLook.
 */
namespace Holdline.Game.Content;

/// <summary>The game's particle looks: blood at a hit, coins at a kill, explosions, the muzzle flash, the freezing blast and the bomb.</summary>
public static class ParticleLooks
{
    /// <summary>
    /// Gravity is strong for the speeds here, so drops arc and fall within their short life: one
    /// going straight up at 5 peaks after 5 / 14 = 0.36 seconds, about 0.9 units up, if nothing
    /// else slows it. The spin range is symmetric about zero, so the boxes tumble either way.
    /// </summary>
    public static readonly ParticleLook Blood = new()
    {
        maxParticles = 22,
        burstCount = 22,
        lifetimeMin = 0.35f,
        lifetimeMax = 0.7f,
        speedMin = 2f,
        speedMax = 5f,
        coneAngle = 65f,
        gravity = -14f,
        sizeStart = 0.15f,
        sizeEnd = 0.06f,
        sizeJitter = 0.35f,
        colorStart = new Vector4(0.62f, 0.03f, 0.03f, 1f),
        colorEnd = new Vector4(0.32f, 0.01f, 0.01f, 0f),
        shape = MeshShape.Box,
        spinMin = -360f,
        spinMax = 360f,
    };

    /// <summary>
    /// Balls fly every way, since the cone is 180 degrees, and drag brakes them while they more
    /// than double in size. The colour runs from bright yellow to a transparent dark grey, so fire
    /// seems to turn into smoke. BombFire below follows the same scheme with more and larger balls
    /// but ends in red.
    /// </summary>
    public static readonly ParticleLook Explosion = new()
    {
        maxParticles = 40,
        burstCount = 40,
        lifetimeMin = 0.45f,
        lifetimeMax = 0.9f,
        speedMin = 3f,
        speedMax = 9f,
        coneAngle = 180f,
        startRadius = 0.3f,
        gravity = 1.5f, // hot air rises
        drag = 2.5f,
        sizeStart = 0.55f,
        sizeEnd = 1.3f,
        sizeJitter = 0.3f,
        colorStart = new Vector4(1f, 0.78f, 0.28f, 1f),
        colorEnd = new Vector4(0.22f, 0.19f, 0.18f, 0f),
        shape = MeshShape.Sphere,
        unlit = true,
    };

    /// <summary>Spinning gold coins thrown up from a kill.</summary>
    public static readonly ParticleLook Money = new()
    {
        maxParticles = 10,
        burstCount = 10,
        lifetimeMin = 0.9f,
        lifetimeMax = 1.3f,
        speedMin = 4f,
        speedMax = 6.5f,
        coneAngle = 30f,
        gravity = -12f,
        sizeStart = 0.3f,
        sizeEnd = 0.26f,
        sizeJitter = 0.1f,
        colorStart = new Vector4(1f, 0.84f, 0.22f, 1f),
        colorEnd = new Vector4(1f, 0.76f, 0.12f, 0.2f),
        shape = MeshShape.Cylinder,
        shapeScale = new Vector3(1f, 0.18f, 1f),
        spinAxis = Vector3.UnitX,
        spinMin = 360f,
        spinMax = 720f,
    };

    /// <summary>Out along the muzzle's +z.</summary>
    public static readonly ParticleLook MuzzleFlash = new()
    {
        maxParticles = 8,
        burstCount = 8,
        lifetimeMin = 0.05f,
        lifetimeMax = 0.1f,
        speedMin = 4f,
        speedMax = 8f,
        direction = Vector3.UnitZ,
        coneAngle = 18f,
        gravity = 0f,
        sizeStart = 0.28f,
        sizeEnd = 0.06f,
        sizeJitter = 0.3f,
        colorStart = new Vector4(1f, 0.95f, 0.62f, 1f),
        colorEnd = new Vector4(1f, 0.5f, 0.1f, 0f),
        shape = MeshShape.Sphere,
        unlit = true,
    };

    /// <summary>
    /// The smaller of the two ice effects: 36 shards at speeds of 4 to 10, against 90 at 8 to 20 in
    /// FreezeBlast, which also starts from a wider spot. Weak gravity and some drag let the shards
    /// drift while they shrink to a sixth of their size, and being unlit keeps their pale blue free
    /// of scene shading.
    /// </summary>
    public static readonly ParticleLook FreezeBurst = new()
    {
        maxParticles = 36,
        burstCount = 36,
        lifetimeMin = 0.5f,
        lifetimeMax = 1f,
        speedMin = 4f,
        speedMax = 10f,
        coneAngle = 80f,
        gravity = -3f,
        drag = 1.5f,
        sizeStart = 0.3f,
        sizeEnd = 0.05f,
        sizeJitter = 0.3f,
        colorStart = new Vector4(0.78f, 0.93f, 1f, 1f),
        colorEnd = new Vector4(0.5f, 0.8f, 1f, 0f),
        shape = MeshShape.Box,
        spinMin = -540f,
        spinMax = 540f,
        spinAxis = new Vector3(1f, 1f, 0f),
        unlit = true,
    };

    /// <summary>Ice shards flung out flat over the frozen area, from a wide spot.</summary>
    public static readonly ParticleLook FreezeBlast = new()
    {
        maxParticles = 90,
        burstCount = 90,
        lifetimeMin = 0.7f,
        lifetimeMax = 1.3f,
        speedMin = 8f,
        speedMax = 20f,
        coneAngle = 84f,
        startRadius = 1.5f,
        gravity = -2f,
        drag = 2.2f,
        sizeStart = 0.55f,
        sizeEnd = 0.12f,
        sizeJitter = 0.4f,
        colorStart = new Vector4(0.86f, 0.97f, 1f, 1f),
        colorEnd = new Vector4(0.45f, 0.78f, 1f, 0f),
        shape = MeshShape.Box,
        spinMin = -540f,
        spinMax = 540f,
        spinAxis = new Vector3(1f, 1f, 0f),
        unlit = true,
    };

    /// <summary>The bomb's fireball: big glowing balls thrown every way that swell and burn down to red as they rise.</summary>
    public static readonly ParticleLook BombFire = new()
    {
        maxParticles = 80,
        burstCount = 80,
        lifetimeMin = 0.5f,
        lifetimeMax = 1.1f,
        speedMin = 5f,
        speedMax = 16f,
        coneAngle = 180f,
        startRadius = 1.5f,
        gravity = 2.5f, // hot air rises
        drag = 2.8f,
        sizeStart = 2.2f,
        sizeEnd = 4.6f,
        sizeJitter = 0.35f,
        colorStart = new Vector4(1f, 0.78f, 0.22f, 1f),
        colorEnd = new Vector4(0.78f, 0.1f, 0.02f, 0f),
        shape = MeshShape.Sphere,
        unlit = true,
    };
}
