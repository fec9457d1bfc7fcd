namespace Pinwheelo.Platform.Media;

public sealed partial class Texture2D
{
    /// <summary>Pixels that one or more textures show.</summary>
    private sealed class PixelStore
    {
        public byte[]? Loaded;
        /// <summary>Decoded pixels not yet in the managed heap; they move there when the app reads them.</summary>
        public NativePixels? Native;
        private readonly int _length;
        public Func<byte[]?>? Reload;
        /// <summary>A copy shrunk <see cref="ShrunkBy"/> times each way, kept for the window while the pixels themselves are not in memory.</summary>
        public NativePixels? Shrunk;
        public int ShrunkBy;

        public PixelStore(byte[] data)
        {
            Loaded = data;
            _length = data.Length;
        }

        public PixelStore(NativePixels data)
        {
            Native = data;
            _length = data.Length;
        }

        public byte[] Data => Loaded ??= Native is not null ? FromNative() : Read();

        private byte[] FromNative()
        {
            var pixels = Native!.ToArray();
            DropNative();
            return pixels;
        }

        /// <summary>A managed copy of the pixels, leaving this store as it is (off the heap, if so).</summary>
        public byte[] CopyOfPixels() => Loaded is { } loaded ? (byte[])loaded.Clone() : Native is { } native ? native.ToArray() : (byte[])Data.Clone();

        public void DropNative()
        {
            Native?.Dispose();
            Native = null;
        }

        public void DropShrunk()
        {
            Shrunk?.Dispose();
            Shrunk = null;
            ShrunkBy = 0;
        }

        private byte[] Read()
        {
            // With every pixel back, the shrunk copy is not needed.
            DropShrunk();
            if (Reload?.Invoke() is { } again && again.Length == _length) return again;
            Runtime.Log.Error("A built-in picture could not be read again; it shows empty");
            Reload = null;
            return new byte[_length];
        }

        /// <summary>Set once a copy shares these pixels; whoever writes then takes a copy.</summary>
        public bool Shared;
        public int Version;
    }
}
