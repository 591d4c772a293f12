namespace TestSupport;

/// <summary>A file on a disk with no room left: opening works, every write fails as the system's would.</summary>
internal sealed class FullDiskStream : Stream
{
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => 0;
    public override long Position { get => 0; set { } }
    public override void Flush() { }
    public override int Read(byte[] aBuffer, int aOffset, int aCount) => throw new NotSupportedException();
    public override long Seek(long aOffset, SeekOrigin aOrigin) => throw new NotSupportedException();
    public override void SetLength(long aValue) => throw new NotSupportedException();
    public override void Write(byte[] aBuffer, int aOffset, int aCount) => throw new IOException("No space left on device");
}
