/*
 * Wraps the batch's result; null data makes its job fail.
 */
using korvo;

namespace Features.DeruvuZezuzez.API;

public class ProcessActionListServletResults : ServletResult
{
    public ProcessActionListResult? data;
}
