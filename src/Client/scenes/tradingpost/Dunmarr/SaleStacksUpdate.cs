using Engine;

// The sell flow's request and answer records by name ("sale_stacks_update_request[item][…]" and
// "sale_stacks_update_result"), as components of the sell controller's object. They carry nothing:
// the sale's fields are built and its answer is stored by the scene's request routine.

/// <summary>The sale's request record, named on the sell controller's object.</summary>
public sealed class sale_stacks_update_request : Behaviour
{
}

/// <summary>The sale's answer record, named on the sell controller's object.</summary>
public sealed class sale_stacks_update_result : Behaviour
{
}
