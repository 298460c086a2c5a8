/*
 * Turns trigger callbacks into lines of text in the order they happen. The list belongs to the
 * caller and is kept by reference, so several objects can write into one sequence. OnEnterAction
 * runs after its Enter line is added, so whatever it sets off is logged later.
 */
using Tessera.Core;
using Tessera.Physics;

namespace Tessera.Tests.Physics;

/// <summary>Writes "who.Enter:other" lines for every trigger call its object receives.</summary>
internal sealed class ContactLog : Component
{
    public ContactLog(List<string> log, string id)
    {
        Log = log;
        Id = id;
    }

    public List<string> Log { get; }

    public string Id { get; }

    public Action? OnEnterAction { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Log.Add($"{Id}.Enter:{other.Name}");
        OnEnterAction?.Invoke();
    }

    protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Id}.Stay:{other.Name}");

    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Id}.Exit:{other.Name}");
}
