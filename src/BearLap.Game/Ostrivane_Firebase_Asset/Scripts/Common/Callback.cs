namespace Ostrivane.Firebase.Common;

// The kit's handler lists: multicast delegates that return nothing, by number of arguments.

/// <summary>A handler without arguments (hub events without payload, pop-up buttons).</summary>
public delegate void Callback();

/// <summary>A handler with one argument (hub events with payload, profile results, downloads).</summary>
public delegate void Callback<in T>(T arg1);

/// <summary>A handler with two arguments.</summary>
public delegate void Callback<in T, in U>(T arg1, U arg2);

/// <summary>A handler with three arguments.</summary>
public delegate void Callback<in T, in U, in W>(T arg1, U arg2, W arg3);
