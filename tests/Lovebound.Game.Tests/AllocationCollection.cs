/*
 * Defines a test collection whose tests never run alongside other collections.
 */
using Lovebound.Testing;

namespace Lovebound.Game.Tests;

[CollectionDefinition(Allocations.Collection, DisableParallelization = true)]
public sealed class AllocationCollection;
