using BenchmarkDotNet.Running;

namespace Halcyra.Bench;

/// <summary>Runs the benchmarks: `dotnet run -c Release --project bench/Halcyra.Bench -- --filter '*'`
/// (the windowed ones under a display, for instance `xvfb-run -a`). "startup-probe" is the start-up benchmark's own process;
/// "install-frames" runs the frame probe of the default pack's install (<see cref="InstallFrameProbe"/>); "store-frames" the frame probe of a store download (<see cref="StoreFrameProbe"/>); "pdf-join" times the PDF join beside img2pdf (<see cref="PdfJoinProbe"/>); "brush-pass" times the colouring surface's worst stamping pass (<see cref="BrushPassProbe"/>); "editor-frames" breaks the editor's window frame down (<see cref="EditorFrameProbe"/>); "hub-frames" times the hub's frames (<see cref="HubFrameProbe"/>); "reader-comic DIR" writes the reader benchmarks' comic into a data folder (<see cref="ReaderComic"/>).</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == StartupProbe.Verb)
        {
            return StartupProbe.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == InstallFrameProbe.Command)
        {
            return InstallFrameProbe.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == BrushPassProbe.Command)
        {
            return BrushPassProbe.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == StoreFrameProbe.Command)
        {
            return StoreFrameProbe.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == EditorFrameProbe.Command)
        {
            return EditorFrameProbe.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == HubFrameProbe.Command)
        {
            return HubFrameProbe.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == ReaderComic.Command)
        {
            return ReaderComic.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == PdfJoinProbe.Command)
        {
            return PdfJoinProbe.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, TargetsConfig.Create());
        return 0;
    }
}
