// Benchmarks are added with the workloads they measure.
return 0;
