/*
 * Wraps delegate invocation so that callers can raise a handler without checking for null first. A
 * null handler makes each method return without doing anything.
 */
namespace Quillon.Utilities;

/// <summary>
/// Null-safe invocation of handlers: <c>Do</c> for typed actions, <c>Call</c> for untyped
/// handlers, which are invoked dynamically with their arguments in order.
/// </summary>
public static class ActionExtensions
{
    public static void Do(this Action? action) => action?.Invoke();

    /// <summary>
    /// The delegate's type fixes the argument at compile time, and an exception from the handler
    /// reaches the caller unchanged.
    /// </summary>
    public static void Do<T1>(this Action<T1>? action, T1 arg1) => action?.Invoke(arg1);

    public static void Do<T1, T2>(this Action<T1, T2>? action, T1 arg1, T2 arg2) => action?.Invoke(arg1, arg2);

    public static void Do<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 arg1, T2 arg2, T3 arg3) =>
        action?.Invoke(arg1, arg2, arg3);

    public static void Do<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? action, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        action?.Invoke(arg1, arg2, arg3, arg4);

    public static void Call(this Delegate? action) => action?.DynamicInvoke();

    /// <summary>
    /// Arguments are matched to the handler's parameters only at run time, so a wrong count or type
    /// throws here. An exception inside the handler arrives wrapped in a TargetInvocationException,
    /// and any return value is dropped.
    /// </summary>
    public static void Call(this Delegate? action, object? arg1) => action?.DynamicInvoke(arg1);

    public static void Call(this Delegate? action, object? arg1, object? arg2) => action?.DynamicInvoke(arg1, arg2);

    public static void Call(this Delegate? action, object? arg1, object? arg2, object? arg3) =>
        action?.DynamicInvoke(arg1, arg2, arg3);

    public static void Call(this Delegate? action, object? arg1, object? arg2, object? arg3, object? arg4) =>
        action?.DynamicInvoke(arg1, arg2, arg3, arg4);
}
