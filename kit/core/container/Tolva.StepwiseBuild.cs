using System.Runtime.ExceptionServices;
using Varnog.Engine;

namespace Vantrel.Core;

public sealed partial class Tolva
{
    /// <summary>
    /// A build made a step at a time, so a caller that has a frame to keep can spread it over several. It makes the
    /// same instances in the same order as <see cref="Builder.Build"/>, which runs one to its end: the first step
    /// checks the dependency unions (when asked to), each later one constructs the next type in the build order
    /// that is not built yet, with whatever its factory pulls in. The types and disposal actions are those
    /// registered when the build began; the factories are looked up as they run.
    /// </summary>
    public sealed class StepwiseBuild : IDisposable
    {
        readonly Type[] order;
        readonly TolvaState tolvaState;
        readonly Initializer initializer;
        readonly Tolva tolva;
        readonly Action? validate;
        int next;
        ExceptionDispatchInfo? failure;
        bool disposed;

        internal StepwiseBuild(BuilderState state, Action? validate)
        {
            var disposal = new OrderedDictionary<Type, List<Action>>();
            foreach (var (type, actions) in state.InstancesDisposalActions) disposal.Add(type, new List<Action>(actions));
            tolvaState = new TolvaState(disposal);
            initializer = new Initializer(state, tolvaState);
            tolva = new Tolva(tolvaState);
            order = state.FactoryMethods.Keys.ToArray();
            this.validate = validate;
            // Before the unions are checked the build stands before its first type.
            next = validate is null ? 0 : -1;
            SkipBuilt();
        }

        public bool IsComplete => failure is null && next >= order.Length;

        public bool IsFaulted => failure is not null;

        /// <summary>The container, once every step has run.</summary>
        public Tolva Result => IsComplete ? tolva : throw new InvalidOperationException("The container's build has not finished.");

        /// <summary>
        /// Runs the next step and says whether the build is now complete. A failing check or factory fails the build:
        /// its exception comes out of this step, and every later step refuses.
        /// </summary>
        public bool Step()
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (failure is not null) throw new InvalidOperationException("The container's build failed: " + failure.SourceException.Message, failure.SourceException);
            if (next >= order.Length) return true;
            try
            {
                if (next < 0)
                {
                    validate!();
                    next = 0;
                }
                else
                {
                    var type = order[next++];
                    using var span = FrameProfile.Enabled ? FrameProfile.Measure("build " + type.Name) : default;
                    initializer.Get(type);
                }
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
                throw;
            }
            SkipBuilt();
            return next >= order.Length;
        }

        // A type an earlier factory pulled in is built already: asking for it again only looks it up, so it
        // takes no step of its own.
        void SkipBuilt()
        {
            while (next >= 0 && next < order.Length && tolvaState.Instances.ContainsKey(order[next])) next++;
        }

        /// <summary>
        /// Abandons an unfinished build: what it constructed is disposed as a container would dispose it (newest
        /// first, with the disposal actions). A finished build leaves its instances to the container it made.
        /// </summary>
        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (!IsComplete) tolva.Dispose();
        }
    }
}
