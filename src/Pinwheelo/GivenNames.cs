using System.Diagnostics.CodeAnalysis;

// Names the scenes, messages and saved data reach behaviours by, kept as they are given although they
// break the naming rules of .editorconfig. Everything else follows the rules; add a name here only when
// a scene or message must find it by that name.

[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Pinwheelo.Coloring.CreatureDrawing.inst", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Pinwheelo.Coloring.penScale", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Pinwheelo.Models._TextureLoader", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Pinwheelo.Models._TextureLoaderG", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Pinwheelo.UI._Resize", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Pinwheelo.UI._gScale", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Pinwheelo.UI._iPad", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Pinwheelo.UI._pScale", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "type", Target = "~T:Pinwheelo.UI.sControl", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Pinwheelo.Camera.DeviceCam._determineFrontRearDeviceNames", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Pinwheelo.Camera.DeviceCam._turnOn", Justification = "Given name")]
