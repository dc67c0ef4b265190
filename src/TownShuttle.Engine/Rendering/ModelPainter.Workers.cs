using System.Runtime.ExceptionServices;
using TownShuttle.Engine.UI;

namespace TownShuttle.Engine.Rendering;

public sealed partial class ModelPainter
{
    /// <summary>
    /// A few threads kept to paint bands beside the thread that paints: they take bands from a
    /// shared count until none is left, each into its own sample buffers, kept for the next paint.
    /// One paint uses them at a time; another painting meanwhile paints its bands alone.
    /// </summary>
    private static class BandWorkers
    {
        private const int MaxHelpers = 7;

        private static readonly object Gate = new();
        private static readonly SemaphoreSlim Go = new(0);
        private static readonly CountdownEvent Done = new(0);
        private static int helpers;

        // The paint in hand, set before the helpers are let go and read by them only until they are done.
        private static ModelPainter? painter;
        private static Texture? target;
        private static byte[] pixels = [];
        private static int bands, next;
        private static ExceptionDispatchInfo? failure;

        /// <summary>Paints every band with the helpers; false when there are none to help, and nothing is painted.</summary>
        public static bool TryPaint(ModelPainter who, Texture into, byte[] intoPixels, int bandCount, Buffers own)
        {
            if (bandCount < 2 || Environment.ProcessorCount < 2 || !Monitor.TryEnter(Gate)) return false;
            try
            {
                if (helpers == 0) Start(Math.Min(Environment.ProcessorCount - 1, MaxHelpers));
                painter = who;
                target = into;
                pixels = intoPixels;
                bands = bandCount;
                next = -1;
                int going = Math.Min(helpers, bandCount - 1);
                Done.Reset(going);
                Go.Release(going);
                Work(own);
                Done.Wait();
                failure?.Throw();
                return true;
            }
            finally
            {
                painter = null;
                target = null;
                pixels = [];
                failure = null;
                Monitor.Exit(Gate);
            }
        }

        private static void Work(Buffers buffers)
        {
            int band;
            while ((band = Interlocked.Increment(ref next)) < bands) painter!.PaintBand(target!, pixels, band, buffers);
        }

        private static void Start(int count)
        {
            for (int i = 0; i < count; i++)
                new Thread(Help) { IsBackground = true, Name = "Model painter" }.Start();
            helpers = count;
        }

        private static void Help()
        {
            var buffers = new Buffers();
            while (true)
            {
                Go.Wait();
                try
                {
                    Work(buffers);
                }
                catch (Exception e)
                {
                    // Handed to the painting thread: a helper's fault must not end the process.
                    Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
                }
                finally
                {
                    Done.Signal();
                }
            }
        }
    }
}
