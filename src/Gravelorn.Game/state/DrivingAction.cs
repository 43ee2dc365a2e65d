namespace Gravelorn.Game.state;

/// <summary>What a driving key or pad button does; each has its own keys, which the player may rebind.</summary>
public enum DrivingAction { Throttle, Reverse, SteerLeft, SteerRight, Brake, Handbrake, Camera, Lights, Pause, Respawn }
