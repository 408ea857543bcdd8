namespace Boltyard.Platform;

/// <summary>The physics world as the loop drives it: one fixed step after the physics-step hooks.</summary>
public interface IPhysicsSystem
{
    /// <summary>Moves kinematic bodies and static colliders to their transforms, steps, writes back, reports.</summary>
    void Step(float dt);
}

/// <summary>Advances running tweens once a frame.</summary>
public interface ITweenSystem
{
    void Tick(float gameDelta, float realDelta);
}

/// <summary>Moves the frame's particles on by the game's frame time.</summary>
public interface IParticleSystem
{
    void Tick(float gameDelta);
}

/// <summary>Turns the frame's pointer state into UI events.</summary>
public interface IUISystem
{
    void ProcessPointer();
}

/// <summary>Draws the frame (the desktop host's renderer); headless runs have none.</summary>
public interface IFrameRenderer
{
    void Draw();
}
