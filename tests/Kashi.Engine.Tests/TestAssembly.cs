// Tests run in parallel: each makes its own engine (a host, or an OwnEngine where it runs none).
