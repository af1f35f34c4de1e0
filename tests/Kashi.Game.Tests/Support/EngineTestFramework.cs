using System.Reflection;
using Kashi.Engine.Hosting;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Kashi.Game.Tests.Support;

/// <summary>
/// xunit's own framework, but every test case runs in a fresh engine: it is entered on the case's flow
/// before the test class is made and left after the class is disposed, so the constructor, the test body,
/// what they await or start and the class's disposal all see the same engine. A test that makes no host
/// of its own (a plain service, a parser, a panel built by hand) then keeps its clock, language, analytics
/// listeners, loaded settings, stored settings and log to itself while other tests run beside it. A host,
/// frame loop or whole-game run made inside the test enters an engine of its own on top, as before.
/// </summary>
public sealed class EngineTestFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    /// <summary>The name <c>[assembly: TestFramework]</c> gives.</summary>
    public const string TypeName = "Kashi.Game.Tests.Support.EngineTestFramework";

    public const string AssemblyName = "Kashi.Game.Tests";

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(testAssembly, LongCasesApart(testCases), diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        // As many collections at once as there are cores. xunit's own limit holds only while every case
        // runs on its threads, and a case that steps a host continues on the pool: without this one, every
        // collection ran at once and their blocked threads starved the pool work they wait on.
        private readonly SemaphoreSlim running = new(Math.Max(2, Environment.ProcessorCount));

        protected override async Task AfterTestAssemblyStartingAsync()
        {
            await base.AfterTestAssemblyStartingAsync();
            TestCollectionOrderer = new LongestFirst(TestCases);
        }

        protected override async Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            // Collections wait their turn in the order they were started, which is the orderer's. Neither
            // wait comes back to a context: one a case left on its thread (an engine's, pumped by frames
            // only) would never run the rest of the collection.
            await running.WaitAsync(cancellationTokenSource.Token).ConfigureAwait(false);
            try
            {
                return await new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync().ConfigureAwait(false);
            }
            finally
            {
                running.Release();
            }
        }
    }

    private sealed class CollectionRunner(ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestCollectionRunner(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource)
    {
        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    private sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource, IDictionary<Type, object> collectionFixtureMappings)
        : XunitTestClassRunner(testClass, @class, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource, collectionFixtureMappings)
    {
        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            new MethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments).RunAsync();
    }

    private sealed class MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource, object[] constructorArguments)
        : XunitTestMethodRunner(testMethod, @class, method, testCases, diagnosticMessageSink, messageBus, aggregator, cancellationTokenSource, constructorArguments)
    {
        // The case runner makes the class, runs the body and disposes the class on this flow: the engine
        // entered here is theirs, and leaves with this method's flow when the case is done.
        protected override async Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase)
        {
            using var entered = new EngineInstance().Enter();
            return await base.RunTestCaseAsync(testCase);
        }
    }

    private static bool IsLong(IXunitTestCase testCase) => Seconds(testCase) > 0;

    /// <summary>The <see cref="LongCasesAttribute.Seconds"/> of the case's class; 0 for a class not marked long.</summary>
    private static int Seconds(IXunitTestCase testCase) =>
        testCase.TestMethod.TestClass.Class.GetCustomAttributes(typeof(LongCasesAttribute)).FirstOrDefault() is { } marked
            ? Math.Max(1, marked.GetNamedArgument<int>(nameof(LongCasesAttribute.Seconds)))
            : 0;

    // Each case of a class marked long gets a collection of its own, so those cases run side by side.
    private static List<IXunitTestCase> LongCasesApart(IEnumerable<IXunitTestCase> testCases) =>
        [.. testCases.Select(c => IsLong(c) && c.TestMethod.TestClass.TestCollection.CollectionDefinition is null ? new ApartCase(c) : c)];

    /// <summary>
    /// The collections that hold long cases start first, the longest first (<see cref="LongCasesAttribute.Seconds"/>),
    /// then the others by their number of cases: the longest runs begin while every thread is free, and
    /// the short ones fill in around them.
    /// </summary>
    private sealed class LongestFirst(IEnumerable<IXunitTestCase> testCases) : ITestCollectionOrderer
    {
        private readonly Dictionary<Guid, (int Seconds, int Cases)> weights = testCases
            .GroupBy(c => c.TestMethod.TestClass.TestCollection.UniqueID)
            .ToDictionary(g => g.Key, g => (g.Max(Seconds), g.Count()));

        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
            testCollections
                .OrderByDescending(c => weights.GetValueOrDefault(c.UniqueID).Seconds)
                .ThenByDescending(c => weights.GetValueOrDefault(c.UniqueID).Cases)
                .ThenBy(c => c.DisplayName, StringComparer.Ordinal);
    }

    /// <summary>A case run as itself, in a collection of its own (<see cref="LongCasesAttribute"/>).</summary>
    private sealed class ApartCase : LongLivedMarshalByRefObject, IXunitTestCase
    {
        private readonly IXunitTestCase inner;

        [Obsolete("for the deserializer only; these cases are never sent across")]
        public ApartCase()
        {
            inner = null!;
            TestMethod = null!;
        }

        public ApartCase(IXunitTestCase inner)
        {
            this.inner = inner;
            var place = inner.TestMethod.TestClass;
            var collection = new TestCollection(place.TestCollection.TestAssembly, null, $"{place.Class.Name}: {inner.DisplayName}");
            TestMethod = new Xunit.Sdk.TestMethod(new TestClass(collection, place.Class), inner.TestMethod.Method);
        }

        public ITestMethod TestMethod { get; }

        public string DisplayName => inner.DisplayName;

        public string SkipReason => inner.SkipReason;

        public ISourceInformation SourceInformation
        {
            get => inner.SourceInformation;
            set => inner.SourceInformation = value;
        }

        public object[] TestMethodArguments => inner.TestMethodArguments;

        public Dictionary<string, List<string>> Traits => inner.Traits;

        public string UniqueID => inner.UniqueID;

        public Exception InitializationException => inner.InitializationException;

        public IMethodInfo Method => inner.Method;

        public int Timeout => inner.Timeout;

        public Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
            inner.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource);

        public void Serialize(IXunitSerializationInfo info) => inner.Serialize(info);

        public void Deserialize(IXunitSerializationInfo info) => throw new NotSupportedException("made only while a run is set up");
    }
}

/// <summary>
/// The cases of this class take long, each or together (a whole game played, processes started and
/// killed, a scene built for every case): each runs in a collection of its own, beside the others, and
/// they start before the rest, the longest first.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongCasesAttribute : Attribute
{
    /// <summary>About how long the class's longest case takes on a busy machine: only the order in which the long cases start.</summary>
    public int Seconds { get; init; }
}
