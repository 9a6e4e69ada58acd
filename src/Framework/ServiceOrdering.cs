namespace Tessel;

/// <summary>
/// Orders services so each comes after the services it requires or initialises after (when present); services
/// without constraints between them keep their order.
/// </summary>
internal static class ServiceOrdering
{
    public static List<ServiceInitializer> Sort(IReadOnlyList<ServiceInitializer> services)
    {
        var dependencies = services.ToDictionary(s => s, s => DependenciesOf(s, services));
        var placed = new HashSet<ServiceInitializer>();
        var result = new List<ServiceInitializer>(services.Count);
        while (result.Count < services.Count)
        {
            var next = services.FirstOrDefault(s => !placed.Contains(s) && dependencies[s].All(placed.Contains));
            if (next is null)
            {
                throw new ServiceCycleException(DescribeCycle(services.Where(s => !placed.Contains(s)).ToList(), dependencies));
            }
            placed.Add(next);
            result.Add(next);
        }
        return result;
    }

    /// <summary>The services present that <paramref name="service"/> must come after.</summary>
    private static List<ServiceInitializer> DependenciesOf(ServiceInitializer service, IReadOnlyList<ServiceInitializer> services)
    {
        var result = new List<ServiceInitializer>();
        foreach (var wanted in service.After.Distinct())
        {
            foreach (var other in services)
            {
                if (!ReferenceEquals(other, service) && other.Provides(wanted) && !result.Contains(other))
                {
                    result.Add(other);
                }
            }
        }
        return result;
    }

    /// <summary>"A -> B -> A" for a cycle among the services that could not be placed.</summary>
    private static string DescribeCycle(List<ServiceInitializer> remaining, Dictionary<ServiceInitializer, List<ServiceInitializer>> dependencies)
    {
        var path = new List<ServiceInitializer>();
        var current = remaining[0];
        while (!path.Contains(current))
        {
            path.Add(current);
            current = dependencies[current].First(remaining.Contains);
        }
        var cycle = path.Skip(path.IndexOf(current)).Append(current);
        return "Cyclic dependency: " + string.Join(" -> ", cycle.Select(static s => s.Implementation.FullName));
    }
}

/// <summary>Services whose ordering constraints form a cycle.</summary>
internal sealed class ServiceCycleException(string message) : Exception(message);
