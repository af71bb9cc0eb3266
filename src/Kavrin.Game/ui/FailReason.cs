/*
 * Loss reasons that FailPanel matches against its list of explanation panels.
 */
namespace Kavrin.UI;

public enum FailReason
{
    out_of_slots = 0,
    out_of_time = 1,
}
