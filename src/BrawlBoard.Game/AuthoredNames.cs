using System.Diagnostics.CodeAnalysis;

// The game's fields are lower camel case (see .editorconfig). These authored names are not, and keep
// the names the scene and the camera data are authored with; nothing else in the game is excused.

[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.InputHandler._mousePos", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraController.CameraTarget", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraController.FollowDistance", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraController.ElevationAngle", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraController.OrbitalAngle", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraController.CameraMode", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraController.MovementSmoothing", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraController.RotationSmoothing", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraController.MovementSmoothingValue", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraController.RotationSmoothingValue", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraController.GameFollowDist", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraData.FollowDistance", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraData.ElevationAngle", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:BrawlBoard.Game.CameraData.OrbitalAngle", Justification = "Authored name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:BrawlBoard.Game.CameraData.#ctor(System.Single,System.Single,System.Single,System.Numerics.Vector3)", Justification = "Authored parameter names")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:BrawlBoard.Game.ExtensionMethod.toTexture2D(BrawlBoard.Engine.Texture)~BrawlBoard.Engine.Texture2D", Justification = "Authored name")]
