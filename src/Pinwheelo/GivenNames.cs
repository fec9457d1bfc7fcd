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
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Pinwheelo.Camera.CamControl.inst", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Pinwheelo.Camera.DeviceCam.inst", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Pinwheelo.Coloring.Pencil.init", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Pinwheelo.Models.SetTexture.inst", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Pinwheelo.Shell.Admob.inst", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Pinwheelo.Shell.G_Admob.inst", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Pinwheelo.UI.AdManager.inst", Justification = "Given name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Pinwheelo.UI.MainG.inst", Justification = "Given name")]
