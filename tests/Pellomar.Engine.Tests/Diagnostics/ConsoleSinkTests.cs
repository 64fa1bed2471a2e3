using System.Text;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Tests.Diagnostics;

/// <summary>
/// The log's echo on standard error: "[Type] message" lines that make no text of their own. Runs apart from the
/// other tests: standard error and the log's handlers are the whole process's, and a handler another test adds in
/// parallel would be called (and allocate) on this test's thread.
/// </summary>
[Collection(LogEchoCollection.Name)]
public sealed class ConsoleSinkTests
{
    /// <summary>Keeps what is written in a buffer made up front, so that writing to it allocates nothing.</summary>
    private sealed class RecordingWriter : TextWriter
    {
        private readonly char[] _chars = new char[1 << 16];
        private int _length;

        public override Encoding Encoding => Encoding.UTF8;

        public string Text => new(_chars, 0, _length);

        public override void Write(char value)
        {
            if (_length < _chars.Length)
            {
                _chars[_length++] = value;
            }
        }

        public override void Write(string? value)
        {
            foreach (char c in value.AsSpan())
            {
                Write(c);
            }
        }

        public override void Write(char[] buffer, int index, int count)
        {
            for (int i = 0; i < count; i++)
            {
                Write(buffer[index + i]);
            }
        }
    }

    [Fact]
    public void An_echoed_line_reads_type_then_message_and_echoing_it_again_allocates_nothing()
    {
#pragma warning disable RS0030 // the test stands in for standard error, the log's console sink, and puts it back
        TextWriter before = Console.Error;
        bool enabled = Log.ConsoleEnabled;
        var recording = new RecordingWriter();
        Console.SetError(recording);
#pragma warning restore RS0030
        Log.ConsoleEnabled = true;
        try
        {
            Log.Info("whisker echo");
            Log.Warning("whisker warn");
            void Echo()
            {
                for (int i = 0; i < 20; i++)
                {
                    Log.Info("whisker echo");
                }
            }

            Echo();
            long allocated = Pellomar.Testing.Allocations.Steady(Echo);

            Assert.Equal(0, allocated);
            Assert.StartsWith("[Log] whisker echo" + Environment.NewLine, recording.Text, StringComparison.Ordinal);
            Assert.Contains("[Warning] whisker warn" + Environment.NewLine, recording.Text, StringComparison.Ordinal);
        }
        finally
        {
            Log.ConsoleEnabled = enabled;
#pragma warning disable RS0030
            Console.SetError(before);
#pragma warning restore RS0030
        }
    }
}
