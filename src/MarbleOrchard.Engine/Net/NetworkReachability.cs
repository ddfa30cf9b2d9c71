/*
 * Lists the network answers; NotReachable comes first and is therefore the default value.
 */
namespace MarbleOrchard.Engine.Net;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
